namespace Sprinkles.Game.Framework;

/// <summary>
/// Hands parameterless actions from any thread to the main loop, which runs them all once per
/// frame. Actions queued while the queue drains run in the same frame.
/// </summary>
public class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    public static readonly Queue<Action> tasks = new();

    /// <summary>Does nothing: calling it after <c>Instance</c> makes sure the queue's component was found on the main thread.</summary>
    public void Initial()
    {
    }

    /// <summary>Appends an action under the queue's lock; returns at once. Any thread.</summary>
    public void QueueOnMainThread(Action task)
    {
        lock (tasks) tasks.Enqueue(task);
    }

    protected override void Update() => HandleTasks();

    /// <summary>
    /// Runs queued actions until the queue is seen empty. An action that throws ends this frame's
    /// drain (the engine logs it); the actions behind it wait for the next frame.
    /// </summary>
    public void HandleTasks()
    {
        while (tasks.Count > 0)
        {
            Action? task = null;
            lock (tasks)
            {
                if (tasks.Count > 0) task = tasks.Dequeue();
            }
            task?.Invoke();
        }
    }

    internal static void ClearQueue()
    {
        lock (tasks) tasks.Clear();
    }
}
