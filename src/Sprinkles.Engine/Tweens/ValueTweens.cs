using System.Numerics;

namespace Sprinkles.Engine.Tweens;

/// <summary>Animates a float through a getter and a setter.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _to;
    private float _from;

    public FloatTween(Func<float> get, Action<float> set, float to, float duration)
    {
        _get = get;
        _set = set;
        _to = to;
        Duration = duration;
    }

    public float StartValue => _from;

    protected override void Begin() => _from = _get();

    protected override void Apply(float t) => _set(_from + (_to - _from) * t);
}

/// <summary>Animates a 3D vector through a getter and a setter.</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _to;
    private Vector3 _from;

    public Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        _get = get;
        _set = set;
        _to = to;
        Duration = duration;
    }

    protected override void Begin() => _from = _get();

    protected override void Apply(float t) => _set(Vector3.Lerp(_from, _to, t));
}

/// <summary>Animates a 2D vector through a getter and a setter.</summary>
public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2 _to;
    private Vector2 _from;

    public Vector2Tween(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration)
    {
        _get = get;
        _set = set;
        _to = to;
        Duration = duration;
    }

    protected override void Begin() => _from = _get();

    protected override void Apply(float t) => _set(Vector2.Lerp(_from, _to, t));
}

/// <summary>
/// Shakes a position around where it was when the shake started, with a strength that fades to
/// nothing; it ends exactly at the start position.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private Vector3 _origin;

    public ShakeTween(Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato)
    {
        _get = get;
        _set = set;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        Duration = duration;
        SetEase(Ease.Linear);
    }

    protected override void Begin() => _origin = _get();

    protected override void Apply(float t)
    {
        if (t >= 1f)
        {
            _set(_origin);
            return;
        }
        var fade = 1f - t;
        var phase = t * _vibrato * MathF.PI * 2f;
        var offset = new Vector3(
            MathF.Sin(phase) * _strength.X,
            MathF.Sin(phase * 1.3f + 1.1f) * _strength.Y,
            MathF.Sin(phase * 0.7f + 2.3f) * _strength.Z) * fade;
        _set(_origin + offset);
    }
}
