using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Framework;

/// <summary>
/// Hands parameterless actions from any thread to the main loop. The actions go into the world's
/// one landed-work queue (<see cref="Engine.Work.Workers"/>), which the frame empties at its start,
/// before taps and updates. Actions queued while the queue drains run in the same frame.
/// </summary>
public class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    /// <summary>What waits to run in the current world, oldest first: a copy, read under the queue's lock.</summary>
    public static IReadOnlyCollection<Action> tasks => World.Current?.Workers.LandedSnapshot() ?? Array.Empty<Action>();

    /// <summary>Does nothing: calling it after <c>Instance</c> makes sure the queue's component was found on the main thread.</summary>
    public void Initial()
    {
    }

    /// <summary>Appends an action to the world's landed-work queue; returns at once. Any thread.</summary>
    public void QueueOnMainThread(Action task) => World.Workers.Post(task);

    /// <summary>
    /// Runs queued actions until the queue is seen empty (the frame does this itself first thing).
    /// An action that throws is logged and ends this drain; the actions behind it wait for the next.
    /// </summary>
    public void HandleTasks() => World.Workers.RunLanded();

    internal static void ClearQueue() => World.Current?.Workers.ClearLanded();
}
