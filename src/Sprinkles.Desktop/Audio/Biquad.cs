namespace Sprinkles.Desktop.Audio;

/// <summary>
/// A second-order filter section (direct form I, double precision), designed from the usual
/// audio cookbook formulas. Used to clean the music's low end and to weight the loudness meter.
/// </summary>
internal struct Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Zero at first, as if silence came before.
    /// </summary>
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    /// <summary>A section from its coefficients, normalised by <paramref name="a0"/>.</summary>
    public static Biquad FromCoefficients(double b0, double b1, double b2, double a0, double a1, double a2) =>
        new(b0, b1, b2, a0, a1, a2);

    /// <summary>The normalised coefficients (a0 = 1), for checking a design against published figures.</summary>
    public (double B0, double B1, double B2, double A1, double A2) Coefficients => (_b0, _b1, _b2, _a1, _a2);

    public static Biquad HighPass(double cutoffHz, double q, int sampleRate)
    {
        var (cos, alpha) = Angles(cutoffHz, q, sampleRate);
        // The b terms sum to zero, so a constant offset decays away.
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighShelf(double cornerHz, double q, double gainDb, int sampleRate)
    {
        var (cos, alpha) = Angles(cornerHz, q, sampleRate);
        // Gain far above the corner is a squared, hence 40: 4 dB gives a ≈ 1.26, gain ≈ 1.58.
        var a = Math.Pow(10, gainDb / 40);
        var root = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + root),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - root),
            (a + 1) - (a - 1) * cos + root,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - root);
    }

    public double Next(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values shift first, or both slots would hold x.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Angles(double hz, double q, int sampleRate)
    {
        // Keep hz between zero and half the sample rate, so alpha stays positive.
        var w = 2 * Math.PI * hz / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
