namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Programme loudness as the broadcast meters read it: each channel K-weighted (a shelf lifting the
/// presence band, then a high-pass under the bass), the channels' mean squares added (front
/// channels weigh 1), 400 ms blocks every 100 ms, and for the integrated figure two gates: blocks
/// under -70 LUFS are silence, and blocks more than 10 LU under the level of the rest are pauses.
/// A 1 kHz sine at full scale on one channel reads -3.01 LUFS; on two channels it reads 0.
/// </summary>
internal static class Loudness
{
    public const double AbsoluteGateLufs = -70;
    public const double RelativeGateLu = -10;
    public const double BlockSeconds = 0.4;

    /// <summary>Blocks start every 100 ms: three quarters of each overlaps the next.</summary>
    public const double BlockStepSeconds = 0.1;

    /// <summary>Hop of the sliding windows <see cref="MaxWindowed"/> reads.</summary>
    private const double WindowHopSeconds = 0.01;

    // The meter's filters as analogue prototypes, so they hold at any sample rate; at 48 kHz
    // they give the meter's published coefficients.
    private const double ShelfHz = 1681.974450955533;
    private const double ShelfGainDb = 3.999843853973347;
    private const double ShelfQ = 0.7071752369554196;
    private const double HighPassHz = 38.13547087602444;
    private const double HighPassQ = 0.5003270373238773;

    /// <summary>Offset that makes the weighted mean square of a 1 kHz full-scale sine read -3.01.</summary>
    private const double OffsetDb = -0.691;

    /// <summary>The two weighting sections for a rate, in the order the signal meets them.</summary>
    public static (Biquad Shelf, Biquad HighPass) KWeighting(int sampleRate)
    {
        var k = Math.Tan(Math.PI * ShelfHz / sampleRate);
        var vh = Math.Pow(10, ShelfGainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var shelf = Biquad.FromCoefficients(
            vh + vb * k / ShelfQ + k * k, 2 * (k * k - vh), vh - vb * k / ShelfQ + k * k,
            1 + k / ShelfQ + k * k, 2 * (k * k - 1), 1 - k / ShelfQ + k * k);
        var h = Math.Tan(Math.PI * HighPassHz / sampleRate);
        var a0 = 1 + h / HighPassQ + h * h;
        var highPass = Biquad.FromCoefficients(a0, -2 * a0, a0, a0, 2 * (h * h - 1), 1 - h / HighPassQ + h * h);
        return (shelf, highPass);
    }

    /// <summary>Per sample, the K-weighted squares of every channel added together.</summary>
    public static double[] WeightedPower(ReadOnlySpan<float> interleaved, int channels, int sampleRate, int tailFrames = 0)
    {
        var frames = interleaved.Length / channels;
        var power = new double[frames + tailFrames];
        for (var c = 0; c < channels; c++)
        {
            var (shelf, highPass) = KWeighting(sampleRate);
            for (var i = 0; i < power.Length; i++)
            {
                var x = i < frames ? interleaved[i * channels + c] : 0.0;
                var y = highPass.Next(shelf.Next(x));
                power[i] += y * y;
            }
        }
        return power;
    }

    public static double ToLufs(double meanPower) => meanPower > 0 ? OffsetDb + 10 * Math.Log10(meanPower) : double.NegativeInfinity;

    /// <summary>Gated integrated loudness in LUFS; minus infinity when no block passes the gates.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels, int sampleRate) =>
        Integrated(WeightedPower(interleaved, channels, sampleRate), sampleRate);

    public static double Integrated(double[] power, int sampleRate)
    {
        var step = (int)Math.Round(BlockStepSeconds * sampleRate);
        var perBlock = (int)Math.Round(BlockSeconds / BlockStepSeconds);
        var quarters = power.Length / step;
        if (quarters < perBlock) return double.NegativeInfinity;
        var sums = new double[quarters];
        for (var q = 0; q < quarters; q++)
        {
            double s = 0;
            for (var i = q * step; i < (q + 1) * step; i++) s += power[i];
            sums[q] = s;
        }
        var blocks = new double[quarters - perBlock + 1];
        for (var b = 0; b < blocks.Length; b++)
        {
            double s = 0;
            for (var q = b; q < b + perBlock; q++) s += sums[q];
            blocks[b] = s / (perBlock * step);
        }
        var relativeGate = ToLufs(MeanAbove(blocks, AbsoluteGateLufs)) + RelativeGateLu;
        return ToLufs(MeanAbove(blocks, Math.Max(AbsoluteGateLufs, relativeGate)));
    }

    private static double MeanAbove(double[] blocks, double gateLufs)
    {
        double sum = 0;
        var n = 0;
        foreach (var z in blocks)
        {
            if (ToLufs(z) <= gateLufs) continue;
            sum += z;
            n++;
        }
        return n > 0 ? sum / n : 0;
    }

    /// <summary>
    /// The loudest window of <paramref name="windowSeconds"/> (400 ms is the momentary loudness),
    /// sliding every 10 ms, silence taken after the signal so a short sound is read whole.
    /// </summary>
    public static double MaxWindowed(ReadOnlySpan<float> interleaved, int channels, int sampleRate, double windowSeconds)
    {
        var window = (int)Math.Round(windowSeconds * sampleRate);
        return MaxWindowed(WeightedPower(interleaved, channels, sampleRate, window), window, sampleRate);
    }

    private static double MaxWindowed(double[] power, int window, int sampleRate)
    {
        var hop = Math.Max(1, (int)Math.Round(WindowHopSeconds * sampleRate));
        double sum = 0, best = 0;
        for (var i = 0; i < power.Length; i++)
        {
            sum += power[i] - (i >= window ? power[i - window] : 0);
            if ((i + 1) % hop == 0) best = Math.Max(best, sum / window);
        }
        return ToLufs(best);
    }
}
