/*
 * Converts linear progress to eased progress with stateless formulas. Tween.ApplyProgress passes
 * Evaluate the fraction of the current run, already mirrored for backward yoyo runs, and hands the
 * result to ApplyAt.
 */
namespace Sprinkles.Engine.Tweens;

/// <summary>Easing curves. <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
    OutElastic,
}

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Odd loops run backwards.</summary>
    Yoyo,
}

public static class Easing
{
    /// <summary>Maps linear progress 0..1 to eased progress (0 at 0 and 1 at 1 for every curve).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Clamping makes both ends exact; the OutElastic formula alone would give about 1.0005 at
        // 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The two halves mirror each other and meet at 0.5: 0.25 gives 0.125 and 0.75 gives
            // 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                {
                    const float s = 1.70158f;
                    // Dips below zero early on, about -0.088 at 0.5, so setters must accept values
                    // outside 0..1.
                    return t * t * ((s + 1f) * t - s);
                }
            case Ease.OutBack:
                {
                    const float s = 1.70158f;
                    var u = t - 1f;
                    // Mirror of InBack: it overshoots the end, about 1.088 at 0.5, before
                    // settling.
                    return u * u * ((s + 1f) * u + s) + 1f;
                }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas with the same curvature. Because n equals d squared, the first reaches 1 at t
    /// = 1/d; each later one shifts t to its own low point and adds that point's height, so
    /// neighbours meet at 1. At t = 2/d the second gives 0.25 + 0.75. Changing one constant alone
    /// breaks the joins.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
