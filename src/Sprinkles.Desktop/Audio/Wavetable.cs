namespace Sprinkles.Desktop.Audio;

/// <summary>
/// One cycle of a band-limited waveform, read with linear interpolation. Tables keep the
/// multi-harmonic voices cheap enough to render minutes of music in a fraction of a second.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private readonly float[] _table = new float[Size + 1];

    private Wavetable(Func<int, float> harmonicAmplitude, int harmonics)
    {
        var peak = 0.0;
        var raw = new double[Size];
        for (var i = 0; i < Size; i++)
        {
            var x = 2 * Math.PI * i / Size;
            var v = 0.0;
            for (var k = 1; k <= harmonics; k++) v += harmonicAmplitude(k) * Math.Sin(k * x);
            raw[i] = v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        for (var i = 0; i < Size; i++) _table[i] = (float)(raw[i] / peak);
        _table[Size] = _table[0];
    }

    public static Wavetable Sine { get; } = new(k => k == 1 ? 1f : 0f, 1);

    /// <summary>A saw with its upper harmonics rolled off: warm, for pads.</summary>
    public static Wavetable SoftSaw { get; } = new(k => 1f / MathF.Pow(k, 1.6f), 10);

    /// <summary>Odd harmonics only, gently: a hollow, woody tone.</summary>
    public static Wavetable SoftSquare { get; } = new(k => k % 2 == 1 ? 1f / (k * k * 0.6f + 0.4f) : 0f, 9);

    /// <summary>Fundamental with a little octave and twelfth: a round bass.</summary>
    public static Wavetable RoundBass { get; } = new(k => k switch { 1 => 1f, 2 => 0.3f, 3 => 0.1f, _ => 0f }, 3);

    /// <param name="phase">Position in cycles; any real value.</param>
    public float Read(double phase)
    {
        var p = (phase - Math.Floor(phase)) * Size;
        var i = (int)p;
        var f = (float)(p - i);
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }
}
