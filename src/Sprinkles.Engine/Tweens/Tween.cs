using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tweens;

/// <summary>
/// A value animated as a function of game time: after its delay it starts (capturing its start
/// value, raising its start callback), runs for its duration with its easing, and completes
/// (landing exactly on the end value, raising its completion callback). The settings methods
/// return the tween so they chain; they must be called in the frame the tween is created.
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onComplete;
    private Action? _onUpdate;
    private bool _started;

    internal double createdAt;
    internal bool inSequence;

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease EaseType { get; private set; } = Ease.OutQuad;

    /// <summary>Number of runs; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>The tag used to stop tweens as a group.</summary>
    public object? Id { get; private set; }

    /// <summary>An object whose destruction silently stops this tween.</summary>
    public EngineObject? Target { get; private set; }

    public bool IsStarted => _started;

    /// <summary>Ran to its end (or was stopped with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Stopped without completing.</summary>
    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(EngineObject? target)
    {
        Target = target;
        return this;
    }

    public Tween OnStart(Action callback)
    {
        _onStart += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and raises completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_started)
            {
                _started = true;
                Begin();
                Raise(_onStart, "start");
                if (IsKilled) return;
            }
            Finish();
        }
        else
        {
            IsKilled = true;
        }
    }

    /// <summary>Total length including delay; infinite for endless loops.</summary>
    public virtual double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Advances to <paramref name="elapsed"/> seconds after creation; true once finished.</summary>
    internal bool Tick(double elapsed)
    {
        if (!IsActive) return true;
        if (Target is not null && Target.IsDestroyed)
        {
            IsKilled = true;
            return true;
        }
        var e = elapsed - Delay;
        if (e < -World.TimeEpsilon) return false;
        if (!_started)
        {
            _started = true;
            Begin();
            Raise(_onStart, "start");
            if (!IsActive) return true;
        }
        if (Loops > 0 && e >= (double)Duration * Loops - World.TimeEpsilon)
        {
            Finish();
            return true;
        }
        if (Duration <= 0f)
        {
            if (Loops < 0) return false;
            Finish();
            return true;
        }
        ApplyProgress(Math.Max(0.0, e));
        Raise(_onUpdate, "update");
        return !IsActive;
    }

    /// <summary>
    /// Moves a sequence member to <paramref name="elapsed"/> seconds after its place on the
    /// sequence's time line, coming from <paramref name="previous"/>. A member is applied while
    /// the time is inside its span and once more when the time leaves it, so it lands exactly on
    /// its end (going forward) or its start value (going back) and later members win where they
    /// overlap. Its completion is raised each time it is passed going forward.
    /// </summary>
    internal void Seek(double elapsed, double previous)
    {
        if (IsKilled) return;
        if (Target is not null && Target.IsDestroyed)
        {
            IsKilled = true;
            return;
        }
        var e = elapsed - Delay;
        var before = previous - Delay;
        var length = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        if (e < -World.TimeEpsilon)
        {
            if (_started && before >= -World.TimeEpsilon)
            {
                ApplyStart();
                IsComplete = false;
            }
            return;
        }
        if (!_started)
        {
            _started = true;
            Begin();
            Raise(_onStart, "start");
            if (IsKilled) return;
        }
        if (e >= length - World.TimeEpsilon)
        {
            if (IsComplete) return;
            ApplyEnd();
            IsComplete = true;
            Raise(_onUpdate, "update");
            Raise(_onComplete, "completion");
            return;
        }
        IsComplete = false;
        ApplyProgress(e);
        Raise(_onUpdate, "update");
    }

    /// <summary>Applies the value at <paramref name="e"/> seconds past the delay, looping as set.</summary>
    private void ApplyProgress(double e)
    {
        if (Duration <= 0f)
        {
            ApplyAt(0, 0.0, 1f);
            return;
        }
        var loop = (int)Math.Min(int.MaxValue, Math.Floor(e / Duration));
        var local = e - loop * (double)Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) local = Duration - local;
        ApplyAt(loop, local, Easing.Evaluate(EaseType, (float)(local / Duration)));
    }

    private void ApplyEnd()
    {
        var endsBackwards = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        var lastLoop = Loops > 0 ? Loops - 1 : 0;
        ApplyAt(lastLoop, endsBackwards ? 0.0 : Duration, endsBackwards ? 0f : 1f);
    }

    private void Finish()
    {
        ApplyEnd();
        IsComplete = true;
        Raise(_onUpdate, "update");
        Raise(_onComplete, "completion");
    }

    private void Raise(Action? callback, string what)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Services.Log.Write(LogLevel.Error, "exception in tween " + what + " callback: " + ex);
        }
    }

    /// <summary>Captures the start value; runs once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Sets the animated value for eased progress <paramref name="t"/> (0 = start, 1 = end).</summary>
    protected abstract void Apply(float t);

    /// <summary>
    /// Sets the value for one loop's run: <paramref name="localTime"/> seconds into run
    /// <paramref name="loop"/> (already mirrored for backward runs), <paramref name="eased"/> its
    /// eased progress. Sequences place their members by the time; everything else by the progress.
    /// </summary>
    internal virtual void ApplyAt(int loop, double localTime, float eased) => Apply(eased);

    /// <summary>Puts the value back where it was before the first run (a sequence passed back over it).</summary>
    internal virtual void ApplyStart() => Apply(0f);
}
