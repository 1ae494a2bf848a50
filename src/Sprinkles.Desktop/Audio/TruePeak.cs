namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Reads a signal between its samples, four points per sample period, the way a true-peak meter
/// does: a loud mix whose samples stay under full scale can still swing over it once a converter
/// rebuilds the wave, and that swing is what clips a small speaker's amplifier.
/// </summary>
internal static class TruePeak
{
    /// <summary>Points read per sample period (the sample itself and three between it and the next).</summary>
    public const int Factor = 4;

    /// <summary>Samples either side of a point the interpolation reads; the limiter's look-ahead covers them.</summary>
    public const int Reach = 8;

    // Phase k (1..3) is the point k/4 of the way from sample n to n+1, made from samples
    // n-Reach+1 .. n+Reach: a windowed sinc, each phase scaled to pass a constant unchanged.
    private static readonly float[][] Phases = MakePhases();

    private static float[][] MakePhases()
    {
        var phases = new float[Factor][];
        for (var k = 1; k < Factor; k++)
        {
            var taps = new float[2 * Reach];
            var offset = k / (double)Factor;
            double sum = 0;
            for (var j = 0; j < taps.Length; j++)
            {
                var t = j - (Reach - 1) - offset; // distance from the point to sample n+j-Reach+1
                var sinc = Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                // Blackman window over the reach: the points come out within a few thousandths of a dB
                // of the rebuilt wave up to 18 kHz. Four points a sample can still straddle a crest:
                // a tone at a quarter of the rate reads up to 0.17 dB low, which the limiter's aim
                // under its ceiling covers; next to the top of the band the short reach reads high.
                var u = (t + Reach) / (2.0 * Reach);
                var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * u) + 0.08 * Math.Cos(4 * Math.PI * u);
                taps[j] = (float)(sinc * window);
                sum += taps[j];
            }
            for (var j = 0; j < taps.Length; j++) taps[j] = (float)(taps[j] / sum);
            phases[k] = taps;
        }
        return phases;
    }

    /// <summary>
    /// The largest magnitude on the sample <c>history[at]</c> or between it and the next, read from
    /// <paramref name="history"/> as a ring (samples <c>at-Reach+1 .. at+Reach</c> must be in it).
    /// </summary>
    public static float Around(ReadOnlySpan<float> history, int at, int mask)
    {
        var peak = MathF.Abs(history[at & mask]);
        for (var k = 1; k < Factor; k++)
        {
            var taps = Phases[k];
            var v = 0f;
            var first = at - Reach + 1;
            for (var j = 0; j < taps.Length; j++) v += taps[j] * history[(first + j) & mask];
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }

    /// <summary>True peak (linear, full scale 1) of interleaved frames, silence taken before and after.</summary>
    public static float Of(ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        const int size = 4 * Reach;
        const int mask = size - 1;
        Span<float> ring = stackalloc float[size];
        var peak = 0f;
        for (var c = 0; c < channels; c++)
        {
            ring.Clear();
            // sample n+Reach enters as sample n is read
            for (var n = -Reach; n < frames; n++)
            {
                var ahead = n + Reach;
                ring[ahead & mask] = ahead < frames ? interleaved[ahead * channels + c] : 0f;
                if (n >= 0) peak = MathF.Max(peak, Around(ring, n, mask));
            }
        }
        return peak;
    }

    /// <summary>A linear level in dB (dBTP when it is a true peak); silence reads -200.</summary>
    public static double ToDb(float linear) => ClipMeasure.ToDb(linear);
}
