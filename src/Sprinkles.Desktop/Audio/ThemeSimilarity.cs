namespace Sprinkles.Desktop.Audio;

/// <summary>
/// How alike two themes sound, by two figures read off their loops. Pitch content: the loop's
/// energy per pitch class (every spectrum bin from 65 Hz to 2.1 kHz credited to its nearest
/// semitone, magnitudes summed over the loop), compared by correlation; two themes in the same key
/// and mode read near 1. Timbre: the loop's mean cepstrum, the shape of its spectrum with loudness
/// taken out (24 mel bands from 100 Hz to 10 kHz, log power, cosine transform, coefficients 1 to
/// 12), compared by Euclidean distance; the same instruments playing read near 0.
/// </summary>
internal static class ThemeSimilarity
{
    /// <summary>
    /// Two themes at or over this pitch-class correlation share their pitch content. Set under what
    /// the two pairs that were heard as the same music read before they were told apart (0.93 and
    /// 0.95: one key's notes, other tempo and tune); a key a fifth away still reads over it.
    /// </summary>
    public const double AlikePitchCorrelation = 0.9;

    /// <summary>
    /// Two themes at or under this timbre distance share their sound. Set over what the same two
    /// pairs read then (13.8 and 14.2, with the same voices on chords and tune): the mean cepstrum
    /// follows the spectrum's overall shape more than the voices, so it only calls a pair apart
    /// when their sound is clearly apart, and the pitch figure does the finer work.
    /// </summary>
    public const double AlikeTimbreDistance = 15;

    private const int FrameSize = 4096;
    private const int Hop = 2048;
    private const double ChromaLowHz = 65;
    private const double ChromaHighHz = 2100;
    private const int MelBands = 24;
    private const double MelLowHz = 100;
    private const double MelHighHz = 10000;
    private const int Coefficients = 12;

    /// <summary>A theme's two fingerprints: 12 pitch-class weights and 12 cepstral means.</summary>
    public readonly record struct Print(double[] PitchClasses, double[] Cepstrum);

    public static Print Of(ReadOnlySpan<float> loop, int sampleRate)
    {
        var chroma = new double[12];
        var cepstrum = new double[Coefficients];
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        var mel = new double[MelBands];
        var frames = 0;
        var melEdges = new double[MelBands + 2];
        for (var b = 0; b < melEdges.Length; b++)
        {
            var m = Mel(MelLowHz) + (Mel(MelHighHz) - Mel(MelLowHz)) * b / (MelBands + 1);
            melEdges[b] = 700 * (Math.Pow(10, m / 2595) - 1);
        }
        for (var start = 0; start + FrameSize <= loop.Length; start += Hop)
        {
            for (var i = 0; i < FrameSize; i++)
            {
                re[i] = loop[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize));
                im[i] = 0;
            }
            Fft(re, im);
            Array.Clear(mel);
            for (var k = 1; k < FrameSize / 2; k++)
            {
                var hz = k * (double)sampleRate / FrameSize;
                var power = re[k] * re[k] + im[k] * im[k];
                if (hz >= ChromaLowHz && hz <= ChromaHighHz)
                {
                    var pc = ((int)Math.Round(12 * Math.Log2(hz / 440) + 69) % 12 + 12) % 12;
                    chroma[pc] += Math.Sqrt(power);
                }
                for (var b = 0; b < MelBands; b++)
                {
                    var (lo, mid, hi) = (melEdges[b], melEdges[b + 1], melEdges[b + 2]);
                    if (hz <= lo || hz >= hi) continue;
                    mel[b] += power * (hz < mid ? (hz - lo) / (mid - lo) : (hi - hz) / (hi - mid));
                }
            }
            for (var b = 0; b < MelBands; b++) mel[b] = Math.Log10(mel[b] + 1e-9);
            for (var c = 1; c <= Coefficients; c++)
            {
                double sum = 0;
                for (var b = 0; b < MelBands; b++) sum += mel[b] * Math.Cos(Math.PI * c * (b + 0.5) / MelBands);
                cepstrum[c - 1] += sum;
            }
            frames++;
        }
        if (frames > 0) for (var c = 0; c < Coefficients; c++) cepstrum[c] /= frames;
        return new Print(chroma, cepstrum);
    }

    public static double PitchCorrelation(Print a, Print b)
    {
        double ma = a.PitchClasses.Average(), mb = b.PitchClasses.Average();
        double dot = 0, aa = 0, bb = 0;
        for (var k = 0; k < 12; k++)
        {
            var x = a.PitchClasses[k] - ma;
            var y = b.PitchClasses[k] - mb;
            dot += x * y;
            aa += x * x;
            bb += y * y;
        }
        return aa > 0 && bb > 0 ? dot / Math.Sqrt(aa * bb) : 1;
    }

    public static double TimbreDistance(Print a, Print b)
    {
        double sum = 0;
        for (var c = 0; c < Coefficients; c++) sum += (a.Cepstrum[c] - b.Cepstrum[c]) * (a.Cepstrum[c] - b.Cepstrum[c]);
        return Math.Sqrt(sum);
    }

    public static bool Alike(Print a, Print b) =>
        PitchCorrelation(a, b) >= AlikePitchCorrelation && TimbreDistance(a, b) <= AlikeTimbreDistance;

    private static double Mel(double hz) => 2595 * Math.Log10(1 + hz / 700);

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i >= j) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var step = -2 * Math.PI / len;
            for (var k = 0; k < len / 2; k++)
            {
                var wr = Math.Cos(step * k);
                var wi = Math.Sin(step * k);
                for (var i = 0; i < n; i += len)
                {
                    var a = i + k;
                    var b = a + len / 2;
                    var xr = re[b] * wr - im[b] * wi;
                    var xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}
