using Sprinkles.Desktop.Audio;

namespace Sprinkles.Desktop.Tests.Audio;

/// <summary>
/// The loudness meter, the true-peak reading and the master limiter against signals whose figures
/// are known: the meter's published coefficients and reference tones, sines whose peaks fall
/// between samples, and signals built to get past a limiter.
/// </summary>
public class MasteringTests
{
    private const int Rate = SoundSynth.SampleRate;

    private static float[] Tone(double hz, double amplitude, double seconds, int channels = 1, int rate = Rate, double phase = 0)
    {
        var frames = (int)Math.Round(seconds * rate);
        var s = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate + phase));
            for (var c = 0; c < channels; c++) s[i * channels + c] = v;
        }
        return s;
    }

    [Fact]
    public void The_weighting_at_48_kHz_has_the_meters_published_coefficients()
    {
        var (shelf, highPass) = Loudness.KWeighting(48000);
        var s = shelf.Coefficients;
        var h = highPass.Coefficients;
        double[] got = [s.B0, s.B1, s.B2, s.A1, s.A2, h.B0, h.B1, h.B2, h.A1, h.A2];
        double[] published =
        [
            1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585,
            1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621,
        ];
        for (var i = 0; i < got.Length; i++) Assert.Equal(published[i], got[i], 1e-8);
    }

    [Theory]
    // hz, peak amplitude (dBFS), channels carrying it, rate → integrated LUFS
    [InlineData(1000, 0.0, 1, 48000, -3.01)] // the meter's own reference: full scale on one channel
    [InlineData(1000, 0.0, 2, 48000, 0.0)] // the same on both channels adds their powers
    [InlineData(997, -20.0, 1, 44100, -23.01)]
    [InlineData(997, -20.0, 2, 44100, -20.0)]
    [InlineData(1000, -23.0, 2, 48000, -23.0)] // the broadcast alignment tone
    [InlineData(1000, -23.0, 2, 44100, -23.0)]
    public void A_held_sine_reads_its_reference_loudness(double hz, double dbfs, int channels, int rate, double expected)
    {
        var s = Tone(hz, Math.Pow(10, dbfs / 20), 5, channels, rate);
        Assert.Equal(expected, Loudness.Integrated(s, channels, rate), 0.05);
    }

    [Fact]
    public void The_gates_leave_out_pauses_and_silence()
    {
        // 10 s at -36 dBFS, 60 s at -23, 10 s at -36: the quiet ends fall under the relative gate
        var quiet = Tone(1000, Math.Pow(10, -36 / 20.0), 10, 2);
        var loud = Tone(1000, Math.Pow(10, -23 / 20.0), 60, 2);
        Assert.Equal(-23.0, Loudness.Integrated([.. quiet, .. loud, .. quiet], 2, Rate), 0.1);
        // and silence around a tone does not pull it down, though it counts in a plain mean
        var silence = new float[20 * Rate * 2];
        Assert.Equal(-23.0, Loudness.Integrated([.. silence, .. loud, .. silence], 2, Rate), 0.1);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(silence, 2, Rate));
    }

    [Theory]
    // a sine whose crests fall between samples: the samples alone read up to 3 dB low
    [InlineData(11025, Math.PI / 4)]
    [InlineData(11025, 0.1)]
    [InlineData(5000, 0.3)]
    [InlineData(1000, 0.7)]
    [InlineData(15000, 1.1)]
    public void The_true_peak_finds_a_crest_between_samples(double hz, double phase)
    {
        var s = Tone(hz, 0.5, 0.2, phase: phase);
        // eased in and out: a tone that starts on a step rings past its own level
        var ease = Rate / 100;
        for (var i = 0; i < ease; i++)
        {
            var g = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / ease));
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
        var reading = TruePeak.ToDb(TruePeak.Of(s, 1));
        Assert.InRange(reading, -6.02 - 0.25, -6.02 + 0.1);
        if (hz == 11025 && phase == Math.PI / 4) Assert.True(ClipMeasure.ToDb(ClipMeasure.Peak(s)) < -8.9);
    }

    public static TheoryData<string> HostileSignals() => new(Hostile.Keys);

    // Signals made to get past a limiter, on two channels.
    private static readonly Dictionary<string, Func<float[]>> Hostile = new()
    {
        ["full-scale square"] = () => Stereo(i => (i / 50) % 2 == 0 ? 1f : -1f, 2),
        ["square at the top of the band"] = () => Stereo(i => i % 2 == 0 ? 1f : -1f, 1),
        ["sine whose crests fall between samples, +6 dB"] = () => Stereo(i => (float)(2 * Math.Sin(Math.PI / 2 * i + Math.PI / 4)), 1),
        ["stacked clicks"] = () => StackedClicks(),
        ["one sample at full scale in silence"] = () => Stereo(i => i == Rate / 2 ? 1f : 0f, 1),
        ["steps from silence to +12 dB"] = () => Stereo(i => (i / (Rate / 4)) % 2 == 0 ? 0f : (float)(4 * Math.Sin(2 * Math.PI * 220 * i / Rate)), 2),
        ["left only, right silent"] = () => LeftOnly(),
    };

    private static float[] Stereo(Func<int, float> at, double seconds)
    {
        var frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (var i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = at(i);
        return s;
    }

    private static float[] StackedClicks()
    {
        var synth = new SoundSynth();
        var music = synth.Music(0);
        var s = new float[2 * Rate * 2];
        for (var i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = music[i];
        // every click variant at once, four times over, a few samples apart: far past full scale
        for (var k = 0; k < 16; k++)
        {
            var click = synth.Click(k % SoundSynth.ClickCount);
            var at = Rate / 2 + 3 * k;
            for (var i = 0; i < click.Length && at + i < s.Length / 2; i++)
            {
                s[2 * (at + i)] += click[i];
                s[2 * (at + i) + 1] += click[i];
            }
        }
        return s;
    }

    private static float[] LeftOnly()
    {
        var s = Stereo(i => (float)(1.5 * Math.Sin(2 * Math.PI * 3000 * i / Rate)), 1);
        for (var i = 1; i < s.Length; i += 2) s[i] = 0;
        return s;
    }

    [Theory]
    [MemberData(nameof(HostileSignals))]
    public void The_limiter_lets_no_true_peak_past_minus_1_dBTP(string signal)
    {
        var limiter = new MasterLimiter(Rate, 2, inputGainDb: 0);
        // silence after, so what the limiter still holds comes out and the signal's own end is read too
        float[] output = [.. Hostile[signal](), .. new float[2 * Rate / 10]];
        // in blocks the size an audio callback hands over, and a ragged one
        for (var at = 0; at < output.Length; at += 2 * 441) limiter.Process(output.AsSpan(at, Math.Min(2 * 441, output.Length - at)));
        var peak = TruePeak.ToDb(TruePeak.Of(output, 2));
        Assert.True(peak <= MasterLimiter.CeilingDbtp, $"{signal}: {peak:0.00} dBTP");
        // it limits, it does not mute: the signal still comes out near the ceiling
        Assert.True(peak > MasterLimiter.CeilingDbtp - 3, $"{signal}: only {peak:0.00} dBTP");
    }

    [Fact]
    public void The_limiter_allocates_nothing_as_it_runs()
    {
        // it runs on the audio thread, where a collection would stall the output
        var limiter = new MasterLimiter(Rate, 2, inputGainDb: 6);
        var block = StackedClicks().AsSpan(0, 2 * 441).ToArray();
        limiter.Process(block);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 100; k++) limiter.Process(block);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Under_the_ceiling_the_limiter_only_delays()
    {
        var input = Stereo(i => (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / Rate)), 1);
        var limiter = new MasterLimiter(Rate, 2, inputGainDb: 0);
        var output = (float[])input.Clone();
        limiter.Process(output);
        var d = limiter.LatencyFrames;
        for (var i = d; i < output.Length / 2; i++) Assert.Equal(input[2 * (i - d)], output[2 * i], 1e-6);
        Assert.Equal(1.0, limiter.CurrentGain, 1e-9);
    }

    [Theory]
    // the game's usual rate, a slow machine, and fast screens
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_stopped_loop_fades_over_150_to_250_ms_and_its_last_sample_is_silence(int framesPerSecond)
    {
        var loop = new SoundSynth().Music(0);
        var (ms, last) = MixMeasure.StopFadeOf(loop, Rate, framesPerSecond);
        Assert.InRange(ms, 150, 250);
        Assert.Equal(0f, last);
        // the volume only ever falls, and a clock that stands still still ends the fade on nothing
        var previous = 1f;
        for (var u = 0; u <= StopFade.StallUpdates; u++)
        {
            var g = StopFade.Gain(StopFade.Progress(u / (double)framesPerSecond, u));
            Assert.True(g <= previous, $"the fade rises at update {u}");
            previous = g;
        }
        Assert.Equal(0f, StopFade.Gain(StopFade.Progress(0, StopFade.StallUpdates)));
    }
}
