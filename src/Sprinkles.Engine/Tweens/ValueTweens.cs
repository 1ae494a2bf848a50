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
/// nothing; it starts and ends exactly at the start position, so a shake seeked back to its start
/// (a looping sequence restarting) leaves the position at rest, and none starts with a jump.
/// </summary>
public sealed class ShakeTween : Tween
{
    /// <summary>
    /// How much faster than X the Y and Z axes swing: never a whole ratio, so the path wanders
    /// about instead of tracing a line.
    /// </summary>
    public const float YFrequency = 1.3f;

    public const float ZFrequency = 0.7f;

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

    /// <summary>
    /// The shake's offset from its start position at progress <paramref name="t"/>: every axis a
    /// sine that is zero at 0, under a strength that fades to zero at 1.
    /// </summary>
    public static Vector3 Offset(float t, Vector3 strength, int vibrato)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var fade = 1f - t;
        var phase = t * Math.Max(1, vibrato) * MathF.PI * 2f;
        return new Vector3(
            MathF.Sin(phase) * strength.X,
            MathF.Sin(phase * YFrequency) * strength.Y,
            MathF.Sin(phase * ZFrequency) * strength.Z) * fade;
    }

    protected override void Begin() => _origin = _get();

    protected override void Apply(float t) => _set(_origin + Offset(t, _strength, _vibrato));
}
