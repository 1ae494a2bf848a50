namespace Sprinkles.Engine.Tweens;

/// <summary>
/// Tweens placed on one time line: appended ones one after another, joined ones together with the
/// last appended, intervals as pauses, callbacks at a point. Each member keeps its own delay,
/// easing and callbacks and lands at its exact time. A looping sequence replays its members
/// (restart: back to their start values first; yoyo: played backwards on odd runs, where
/// completions and callbacks are not raised again).
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Member> _members = new();
    private double _cursor;
    private double _lastStart;
    private double _position = double.NegativeInfinity;
    private int _run = -1;

    public TweenSequence() => SetEase(Ease.Linear);

    /// <summary>Adds a tween that starts when everything before it has ended.</summary>
    public TweenSequence Append(Tween tween)
    {
        Place(_cursor, tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public TweenSequence Join(Tween tween)
    {
        Place(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a pause.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        _cursor += Math.Max(0f, seconds);
        Duration = (float)Math.Max(Duration, _cursor);
        return this;
    }

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public TweenSequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    private void Place(double offset, Tween tween)
    {
        if (tween.Loops < 0)
        {
            // An endless member would make the sequence endless; it runs once instead.
            Platform.Services.Log.Write(Platform.LogLevel.Warning, "tween sequence: an endlessly looping member plays one run");
            tween.SetLoops(1, tween.LoopType);
        }
        tween.inSequence = true;
        _members.Add(new Member(offset, tween));
        _lastStart = offset;
        var end = offset + tween.TotalLength;
        _cursor = Math.Max(_cursor, end);
        Duration = (float)Math.Max(Duration, _cursor);
    }

    protected override void Begin() { }

    protected override void Apply(float t) => ApplyAt(0, t * (double)Duration, t);

    internal override void ApplyAt(int loop, double localTime, float eased)
    {
        var time = EaseType == Ease.Linear ? localTime : eased * (double)Duration;
        if (_run >= 0 && loop != _run)
        {
            // Close the run that ended, then, for a restart, put every member back at its start.
            var endedBackwards = LoopType == LoopType.Yoyo && (_run & 1) == 1;
            MoveTo(endedBackwards ? 0.0 : Duration);
            if (LoopType == LoopType.Restart) MoveTo(-1.0);
        }
        _run = loop;
        MoveTo(time);
    }

    internal override void ApplyStart()
    {
        MoveTo(-1.0);
        _run = -1;
    }

    private void MoveTo(double time)
    {
        var previous = _position;
        if (time >= previous)
        {
            for (var i = 0; i < _members.Count; i++)
            {
                var m = _members[i];
                m.Tween.Seek(time - m.Offset, previous - m.Offset);
            }
        }
        else
        {
            for (var i = _members.Count - 1; i >= 0; i--)
            {
                var m = _members[i];
                m.Tween.Seek(time - m.Offset, previous - m.Offset);
            }
        }
        _position = time;
    }

    private readonly record struct Member(double Offset, Tween Tween);

    private sealed class CallbackTween : Tween
    {
        private readonly Action _callback;

        public CallbackTween(Action callback)
        {
            _callback = callback;
            Duration = 0f;
        }

        protected override void Begin() { }

        protected override void Apply(float t)
        {
            if (t >= 1f) _callback();
        }
    }
}
