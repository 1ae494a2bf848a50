namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Figures taken on finished clips: peaks, a quick short-term loudness, the energy under the
/// audible band and how cleanly a loop joins itself. The export tool prints them and the tests
/// check them on the exported files; the levels the clips are made at come from the gated meter
/// in <see cref="Loudness"/>.
/// </summary>
internal static class ClipMeasure
{
    /// <summary>Window of the short-term loudness: long enough to hear a click as loud as a chord.</summary>
    public const double LoudnessWindowSeconds = 0.4;

    private const double LoudnessHopSeconds = 0.01;

    // Loudness weighting: a high-pass under the bass and a shelf that lifts the presence band, as
    // the broadcast meters weight it; the offset makes a 1 kHz full-scale sine read about -3.
    private const double WeightingHighPassHz = 38.1;
    private const double WeightingHighPassQ = 0.5;
    private const double WeightingShelfHz = 1682;
    private const double WeightingShelfQ = 0.7072;
    private const double WeightingShelfDb = 4.0;
    private const double WeightingOffsetDb = -0.691;

    // The low band is read off a copy decimated to 441 Hz: two box filters of this length keep
    // what folds down from above to well under the figures that matter.
    private const int LowBandDecimation = 100;

    /// <summary>A level or ratio in decibels; silence reads as -200.</summary>
    public static double ToDb(double linear) => linear > 1e-10 ? 20 * Math.Log10(linear) : -200;

    public static float Peak(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// The loudest 400 ms of a clip, in loudness units (weighted mean square in dB, full-scale 1 kHz
    /// sine about -3). The clip counts as silence before and after, so a short effect is measured
    /// the way it is heard: a 100 ms burst reads 6 dB under the same sound held.
    /// </summary>
    public static double MaxShortTermLoudness(ReadOnlySpan<float> s, int sampleRate)
    {
        var window = (int)Math.Round(LoudnessWindowSeconds * sampleRate);
        var hop = Math.Max(1, (int)Math.Round(LoudnessHopSeconds * sampleRate));
        // the weighting filters ring past the clip's end; that ringing is part of the sound
        var total = s.Length + window;
        var highPass = Biquad.HighPass(WeightingHighPassHz, WeightingHighPassQ, sampleRate);
        var shelf = Biquad.HighShelf(WeightingShelfHz, WeightingShelfQ, WeightingShelfDb, sampleRate);
        // one window's squares in a ring, summed as it slides: effects are measured while the game
        // starts, so no copy of the whole clip
        var ring = new double[window];
        double sum = 0, best = 0;
        for (var i = 0; i < total; i++)
        {
            var y = shelf.Next(highPass.Next(i < s.Length ? s[i] : 0.0));
            var slot = i % window;
            sum += y * y - ring[slot];
            ring[slot] = y * y;
            if ((i + 1) % hop == 0) best = Math.Max(best, sum / window);
        }
        return best > 0 ? WeightingOffsetDb + 10 * Math.Log10(best) : -200;
    }

    /// <summary>
    /// RMS (full scale = 1) of everything below <paramref name="cutoffHz"/>, the offset included,
    /// taking the clip as one period of a loop.
    /// </summary>
    public static double LowBandRms(ReadOnlySpan<float> s, int sampleRate, double cutoffHz = 20)
    {
        const int d = LowBandDecimation;
        var m = s.Length / d;
        if (m < 2) return 0;
        var once = BoxAverage(s, d);
        var twice = BoxAverage(once, d);
        var low = new double[m];
        for (var j = 0; j < m; j++) low[j] = twice[j * d];
        var rate = sampleRate / (double)d;
        var bins = (int)Math.Floor(cutoffHz * m / rate);
        double energy = 0;
        for (var k = 0; k <= Math.Min(bins, m / 2); k++)
        {
            // one DFT bin by a turning phasor; the handful of bins under 20 Hz is all we need
            var step = -2 * Math.PI * k / m;
            double re = 0, im = 0, c = 1, si = 0;
            var cs = Math.Cos(step);
            var sn = Math.Sin(step);
            for (var j = 0; j < m; j++)
            {
                re += low[j] * c;
                im += low[j] * si;
                var nc = c * cs - si * sn;
                si = c * sn + si * cs;
                c = nc;
            }
            energy += (k == 0 ? 1 : 2) * (re * re + im * im);
        }
        return Math.Sqrt(energy) / m;
    }

    /// <summary>
    /// How a loop's seam compares with the rest of it: the energy of the second difference over a
    /// short window across the joint, divided by the same figure at the 99th percentile of every
    /// window inside the loop. A click at the seam reads far above 1.
    /// </summary>
    public static double SeamRoughness(ReadOnlySpan<float> s)
    {
        const int half = 32;
        var n = s.Length;
        if (n < 8 * half) return 0;
        var bend = new double[n];
        for (var i = 0; i < n; i++)
        {
            var v = s[(i - 1 + n) % n] - 2.0 * s[i] + s[(i + 1) % n];
            bend[i] = v * v;
        }
        double Window(int centre)
        {
            double e = 0;
            for (var i = centre - half; i < centre + half; i++) e += bend[(i + n) % n];
            return e;
        }
        var inner = new List<double>(n / (2 * half));
        for (var c = 2 * half; c + half < n - half; c += 2 * half) inner.Add(Window(c));
        inner.Sort();
        var reference = inner[(int)(0.99 * (inner.Count - 1))];
        var seam = Window(0);
        return reference > 0 ? seam / reference : seam > 0 ? double.PositiveInfinity : 0;
    }

    // Running mean of the last `length` samples, the clip taken as a loop.
    private static double[] BoxAverage(ReadOnlySpan<float> s, int length)
    {
        var copy = new double[s.Length];
        for (var i = 0; i < s.Length; i++) copy[i] = s[i];
        return BoxAverage(copy, length);
    }

    private static double[] BoxAverage(double[] s, int length)
    {
        var n = s.Length;
        var outp = new double[n];
        double sum = 0;
        for (var i = n - length; i < n; i++) sum += s[i];
        for (var i = 0; i < n; i++)
        {
            sum += s[i] - s[(i - length + n) % n];
            outp[i] = sum / length;
        }
        return outp;
    }
}
