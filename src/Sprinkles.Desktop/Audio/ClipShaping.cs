namespace Sprinkles.Desktop.Audio;

/// <summary>Final clean-up every clip goes through: no offset, no clicks at the ends, a fixed peak.</summary>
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

    public static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        var g = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>Effect clips: offset removed first, then faded, so the ends land on zero.</summary>
    public static float[] FinishEffect(ClipBuffer b, float peak, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        var s = b.Samples;
        RemoveOffset(s);
        FadeEnds(s, b.SampleRate, fadeIn, fadeOut);
        Normalise(s, peak);
        return s;
    }

    private static float Ramp(int i, int n) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
}
