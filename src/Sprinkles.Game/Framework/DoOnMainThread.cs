using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Framework;

/// <summary>
/// Hands parameterless actions from any thread to the main loop, which runs them all once per
/// frame. Actions queued while the queue drains run in the same frame.
/// </summary>
public class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    // stopgap: one queue per world so two games never run each other's actions; replaced by the
    // world's own hand-over to its main loop.
    private static readonly WorldSlot<Queue<Action>> Tasks = new(static () => new Queue<Action>());

    /// <summary>The current world's queue.</summary>
    public static Queue<Action> tasks => Tasks.Value;

    /// <summary>Does nothing: calling it after <c>Instance</c> makes sure the queue's component was found on the main thread.</summary>
    public void Initial()
    {
    }

    /// <summary>Appends an action under the queue's lock; returns at once. Any thread.</summary>
    public void QueueOnMainThread(Action task)
    {
        var queue = Tasks.In(World);
        lock (queue) queue.Enqueue(task);
    }

    protected override void Update() => HandleTasks();

    /// <summary>
    /// Runs queued actions until the queue is seen empty. An action that throws ends this frame's
    /// drain (the engine logs it); the actions behind it wait for the next frame.
    /// </summary>
    public void HandleTasks()
    {
        var queue = Tasks.In(World);
        while (queue.Count > 0)
        {
            Action? task = null;
            lock (queue)
            {
                if (queue.Count > 0) task = queue.Dequeue();
            }
            task?.Invoke();
        }
    }

    internal static void ClearQueue()
    {
        lock (tasks) tasks.Clear();
    }
}
