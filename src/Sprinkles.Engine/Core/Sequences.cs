namespace Sprinkles.Engine.Core;

/// <summary>Yield this from a timed sequence to wait for a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this from a timed sequence to wait, frame by frame, until the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Yield this from a timed sequence to wait, frame by frame, while the condition holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>
/// A running timed sequence and the handle that stops it. Yield <c>null</c> to wait one frame,
/// a <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another
/// iterator (run to its end first) or another <see cref="Coroutine"/> (waited for).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<System.Collections.IEnumerator> _stack = new();
    private object? _waiting;
    private double _resumeAt;
    private int _resumeFrame;
    private Coroutine? _awaiter;

    internal Coroutine(Component owner, System.Collections.IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Advances the sequence as far as it can go at game time <paramref name="now"/>.</summary>
    internal void Step(World world, double now)
    {
        if (IsDone) return;
        try
        {
            if (!Ready(world, now)) return;
        }
        catch (Exception ex)
        {
            world.LogException("timed sequence condition of " + Owner.GetType().Name, ex);
            IsDone = true;
            return;
        }
        _waiting = null;
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                world.LogException("timed sequence of " + Owner.GetType().Name, ex);
                IsDone = true;
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    // A sequence waiting for this one goes on in the same frame, as if it had run inline.
                    var awaiter = _awaiter;
                    _awaiter = null;
                    awaiter?.Step(world, now);
                    return;
                }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    _waiting = NextFrame;
                    _resumeFrame = world.FrameCount;
                    return;
                case WaitForSeconds w:
                    _waiting = w;
                    _resumeAt = now + w.Seconds;
                    if (w.Seconds <= 0)
                    {
                        _waiting = NextFrame;
                        _resumeFrame = world.FrameCount;
                    }
                    return;
                case System.Collections.IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitUntil or WaitWhile or Coroutine:
                    _waiting = y;
                    if (y is Coroutine awaited) awaited._awaiter = this;
                    bool ready;
                    try
                    {
                        ready = Ready(world, now);
                    }
                    catch (Exception ex)
                    {
                        world.LogException("timed sequence condition of " + Owner.GetType().Name, ex);
                        IsDone = true;
                        return;
                    }
                    if (ready) { _waiting = null; continue; }
                    return;
                default:
                    _waiting = NextFrame;
                    _resumeFrame = world.FrameCount;
                    return;
            }
        }
    }

    private static readonly object NextFrame = new();

    private bool Ready(World world, double now)
    {
        switch (_waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return now >= _resumeAt - World.TimeEpsilon;
            case WaitUntil u:
                return u.Condition();
            case WaitWhile w:
                return !w.Condition();
            case Coroutine c:
                return c.IsDone;
            default:
                // Counted in frames, not time, so a frame of zero length still moves it on.
                return world.FrameCount > _resumeFrame;
        }
    }
}
