namespace Sprinkles.Desktop.Audio;

/// <summary>Final clean-up every clip goes through: no offset, no clicks at the ends, its level.</summary>
internal static class ClipShaping
{
    public static void RemoveOffset(float[] s)
    {
        if (s.Length == 0) return;
        double sum = 0;
        foreach (var v in s) sum += v;
        var mean = (float)(sum / s.Length);
        for (var i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>Raised-cosine ramps so the clip starts and ends exactly at zero.</summary>
    public static void FadeEnds(float[] s, int sampleRate, double fadeInSeconds, double fadeOutSeconds)
    {
        var n = s.Length;
        var fin = Math.Min(n / 2, (int)(fadeInSeconds * sampleRate));
        var fout = Math.Min(n / 2, (int)(fadeOutSeconds * sampleRate));
        for (var i = 0; i < fin; i++) s[i] *= Ramp(i, fin);
        for (var i = 0; i < fout; i++) s[n - 1 - i] *= Ramp(i, fout);
        if (n > 0)
        {
            s[0] = 0f;
            s[n - 1] = 0f;
        }
    }

    /// <summary>
    /// No effect peaks above this on its samples: a clip must stay clear of full scale on its own;
    /// where it lands on the music, the master limiter holds the sum.
    /// </summary>
    public const float EffectPeakCeiling = 0.89f;

    /// <summary>
    /// Effect clips: offset removed first, then faded, so the ends land on zero; then brought to
    /// sit <paramref name="overMusicLu"/> over the music in game (see <see cref="MixLevels"/>), or
    /// as near as <see cref="EffectPeakCeiling"/> allows.
    /// </summary>
    public static float[] FinishEffect(ClipBuffer b, double overMusicLu, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        var s = b.Samples;
        RemoveOffset(s);
        FadeEnds(s, b.SampleRate, fadeIn, fadeOut);
        var peak = ClipMeasure.Peak(s);
        if (peak <= 0f) return s;
        var loudness = Loudness.MaxWindowed(s, 1, b.SampleRate, MixLevels.EffectWindowSeconds);
        var gain = Math.Pow(10, (MixLevels.EffectClipLufs(overMusicLu) - loudness) / 20);
        var g = (float)Math.Min(gain, EffectPeakCeiling / peak);
        for (var i = 0; i < s.Length; i++) s[i] *= g;
        return s;
    }

    /// <summary>Brings a loop to an integrated loudness (one channel), or as near as the peak ceiling allows.</summary>
    public static void ToLoudness(float[] s, int sampleRate, double lufs, double peakCeilingDbfs)
    {
        var peak = ClipMeasure.Peak(s);
        var now = Loudness.Integrated(s, 1, sampleRate);
        if (peak <= 0f || !double.IsFinite(now)) return;
        var gain = Math.Min(Math.Pow(10, (lufs - now) / 20), Math.Pow(10, peakCeilingDbfs / 20) / peak);
        for (var i = 0; i < s.Length; i++) s[i] = (float)(s[i] * gain);
    }

    /// <summary>
    /// High-passes a loop as the loop it is: the filter first runs over the loop's last second so
    /// its state at the start is the one the loop's end leaves, and the seam gets no step.
    /// </summary>
    public static void HighPassLoop(float[] s, int sampleRate, double cutoffHz)
    {
        if (s.Length == 0) return;
        // two Butterworth sections: fourth order, so the rumble goes and the bass stays
        var first = Biquad.HighPass(cutoffHz, 0.5412, sampleRate);
        var second = Biquad.HighPass(cutoffHz, 1.3066, sampleRate);
        var warm = Math.Min(s.Length, sampleRate);
        for (var i = s.Length - warm; i < s.Length; i++) second.Next(first.Next(s[i]));
        for (var i = 0; i < s.Length; i++) s[i] = (float)second.Next(first.Next(s[i]));
    }

    /// <summary>
    /// Moves a loop's start onto the quietest zero crossing within <paramref name="searchSeconds"/>
    /// of it and brings the few samples either side down to zero, so the clip starts and ends on
    /// zero (a first play fades in from silence) while the seam, already near zero, barely changes.
    /// Returns how many samples the start moved (positive: later).
    /// </summary>
    public static int SeatLoopOnZero(float[] s, int sampleRate, double searchSeconds = 0.005, double taperSeconds = 0.0007)
    {
        var n = s.Length;
        var taper = Math.Max(2, (int)(taperSeconds * sampleRate));
        var reach = (int)(searchSeconds * sampleRate);
        if (n < 4 * (taper + reach)) return 0;
        float At(int i) => s[((i % n) + n) % n];
        var best = 0;
        var bestEnergy = double.MaxValue;
        for (var k = -reach; k <= reach; k++)
        {
            var a = At(k - 1);
            var b = At(k);
            if ((a < 0) == (b < 0) && a != 0 && b != 0) continue;
            double e = 0;
            for (var j = -taper; j < taper; j++) e += At(k + j) * At(k + j);
            if (e < bestEnergy)
            {
                bestEnergy = e;
                best = k;
            }
        }
        if (best != 0) Rotate(s, best);
        for (var j = 0; j < taper; j++)
        {
            var g = Ramp(j, taper);
            s[j] *= g;
            s[n - 1 - j] *= g;
        }
        s[0] = 0f;
        s[n - 1] = 0f;
        return best;
    }

    // In place (three reversals): a theme's loop is megabytes, no need for a second copy of it.
    private static void Rotate(float[] s, int by)
    {
        var n = s.Length;
        var start = ((by % n) + n) % n;
        Array.Reverse(s, 0, start);
        Array.Reverse(s, start, n - start);
        Array.Reverse(s);
    }

    private static float Ramp(int i, int n) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
}
