namespace Sprinkles.Engine.Tweens;

/// <summary>
/// Tweens placed one after another on one time line. The sequence itself runs linearly; each
/// member keeps its own easing and callbacks.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(double Offset, Tween Tween)> _members = new();
    private double _cursor;
    private double _lastStart;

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
        tween.inSequence = true;
        _members.Add((offset, tween));
        _lastStart = offset;
        var end = offset + tween.TotalLength;
        _cursor = Math.Max(_cursor, end);
        Duration = (float)Math.Max(Duration, _cursor);
    }

    protected override void Begin() { }

    protected override void Apply(float t)
    {
        var local = t * (double)Duration;
        if (t >= 1f) local = double.MaxValue / 4;
        for (var i = 0; i < _members.Count; i++)
        {
            var (offset, tween) = _members[i];
            tween.Tick(local - offset);
        }
    }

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
