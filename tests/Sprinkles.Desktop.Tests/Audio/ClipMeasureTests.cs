using Sprinkles.Desktop.Audio;

namespace Sprinkles.Desktop.Tests.Audio;

/// <summary>The meters the sound checks rely on, read against signals whose figures are known.</summary>
public class ClipMeasureTests
{
    private const int Rate = SoundSynth.SampleRate;

    private static float[] Sine(double hz, double amplitude, double seconds, double offset = 0)
    {
        var s = new float[(int)(seconds * Rate)];
        for (var i = 0; i < s.Length; i++) s[i] = (float)(offset + amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
        return s;
    }

    [Theory]
    // A held full-scale 1 kHz sine reads about -3; a burst shorter than the window reads its share of it.
    [InlineData(1.0, 1.0, -3.0)]
    [InlineData(0.1, 1.0, -23.0)]
    [InlineData(1.0, 0.1, -9.0)]
    [InlineData(1.0, 0.2, -6.0)]
    public void Short_term_loudness_of_a_1_kHz_tone(double amplitude, double seconds, double expected)
    {
        var loudness = ClipMeasure.MaxShortTermLoudness(Sine(997, amplitude, seconds), Rate);
        Assert.InRange(loudness, expected - 0.4, expected + 0.4);
    }

    [Fact]
    public void Loudness_weighting_hears_the_presence_band_more_than_the_bass()
    {
        var bass = ClipMeasure.MaxShortTermLoudness(Sine(60, 0.5, 1), Rate);
        var presence = ClipMeasure.MaxShortTermLoudness(Sine(3000, 0.5, 1), Rate);
        Assert.InRange(presence - bass, 3, 8);
    }

    [Theory]
    // signal → expected RMS under 20 Hz in dB (full scale 1); a tone above the band must read far under it
    [InlineData(10.0, 0.01, 0.0, -43.0)]
    [InlineData(3.0, 0.1, 0.0, -23.0)]
    [InlineData(0.0, 0.0, 0.01, -40.0)]
    public void Energy_under_20_Hz_is_found_as_tone_or_offset(double hz, double amplitude, double offset, double expectedDb)
    {
        var db = ClipMeasure.ToDb(ClipMeasure.LowBandRms(Sine(hz, amplitude, 4, offset), Rate));
        Assert.InRange(db, expectedDb - 0.5, expectedDb + 0.5);
    }

    [Theory]
    [InlineData(55.0)]
    [InlineData(440.0)]
    [InlineData(450.0)]
    [InlineData(5000.0)]
    public void A_loud_tone_above_20_Hz_leaves_the_low_band_silent(double hz)
    {
        var db = ClipMeasure.ToDb(ClipMeasure.LowBandRms(Sine(hz, 0.5, 4), Rate));
        Assert.True(db < -70, $"{hz} Hz at 0.5 reads {db:0.0} dB under 20 Hz");
    }

    [Fact]
    public void A_seam_reads_rough_only_when_the_loop_steps_there()
    {
        // 441 Hz fills a 2 s loop with whole cycles: the seam is like any other place
        var loop = Sine(441, 0.5, 2);
        Assert.InRange(ClipMeasure.SeamRoughness(loop), 0, 1.01);
        var stepped = (float[])loop.Clone();
        for (var i = 0; i < 40; i++) stepped[^(i + 1)] += 0.05f;
        Assert.True(ClipMeasure.SeamRoughness(stepped) > 10);
    }
}
