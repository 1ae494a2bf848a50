using System.Numerics;

namespace Sprinkles.Engine.Tweens;

/// <summary>Animates a value through a getter and a setter, blending start and end with <c>lerp</c>.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from = default!;

    public ValueTween(Func<T> get, Action<T> set, Func<T, T, float, T> lerp, T to, float duration)
    {
        _get = get;
        _set = set;
        _lerp = lerp;
        _to = to;
        Duration = duration;
    }

    /// <summary>The value captured when the delay ended.</summary>
    public T StartValue => _from;

    protected override void Begin() => _from = _get();

    protected override void Apply(float t) => _set(_lerp(_from, _to, t));
}

/// <summary>The blends the engine's value tweens use.</summary>
public static class Lerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => System.Numerics.Vector2.Lerp(a, b, t);

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => System.Numerics.Vector3.Lerp(a, b, t);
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
