using Sprinkles.Desktop.Audio;

namespace Sprinkles.Desktop.Tests.Audio;

public class SynthClipTests
{
    private static readonly SoundSynth Synth = new();
    private const int Rate = SoundSynth.SampleRate;

    public static TheoryData<string, double, double> Effects => new()
    {
        { "click0", 0.1, 0.25 },
        { "click1", 0.1, 0.25 },
        { "click2", 0.1, 0.25 },
        { "click3", 0.1, 0.25 },
        { "drop_ok", 0.12, 0.55 },
        { "drop_fail", 0.2, 0.5 },
        { "bottle_done", 0.4, 0.7 },
        { "victory", 1.5, 2.0 },
    };

    private static float[] Effect(string name) => Synth.Effects().Single(e => e.Name == name).Samples;

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_clean_short_and_levelled(string name, double minSeconds, double maxSeconds)
    {
        var s = Effect(name);
        var seconds = s.Length / (double)Rate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // ends on zero: a clip cut anywhere else clicks
        Assert.InRange(s[0], -1e-4f, 1e-4f);
        Assert.InRange(s[^1], -1e-4f, 1e-4f);
        // and gets there smoothly: a ramp from silence, no single-sample step
        Assert.InRange(MaxAbs(s.AsSpan(0, 4)), 0f, 0.05f);
        Assert.InRange(MaxAbs(s.AsSpan(s.Length - 4)), 0f, 0.05f);
        Assert.InRange(MaxStep(s.AsSpan(0, Rate / 500)), 0f, 0.25f);
        Assert.InRange(MaxStep(s.AsSpan(s.Length - Rate / 500)), 0f, 0.25f);
        // levelled by loudness, not by peak: a round, dense effect peaks lower than a sharp one
        Assert.InRange(MaxAbs(s), 0.2f, 0.9f);
        Assert.InRange(Mean(s), -2e-3, 2e-3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Music_loop_is_levelled_and_joins_its_start_without_a_seam(int theme)
    {
        var s = Synth.Music(theme);
        Assert.InRange(s.Length / (double)Rate, 16, 50);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(MaxAbs(s), 0.3f, 0.9f);
        Assert.InRange(Mean(s), -2e-3, 2e-3);

        // The step from the last sample back to the first must look like any step inside the
        // loop, and its curvature too: a seam shows up as a jump or a kink.
        var maxStep = 0f;
        var maxBend = 0f;
        for (var i = 1; i < s.Length - 1; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i + 1] - s[i]));
            maxBend = MathF.Max(maxBend, MathF.Abs(s[i + 1] - 2 * s[i] + s[i - 1]));
        }
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"loop joint jumps by {s[0] - s[^1]} (largest inner step {maxStep})");
        Assert.True(MathF.Abs(s[0] - 2 * s[^1] + s[^2]) <= maxBend, "loop joint has a kink");

        // and the sound carries on over the joint rather than fading to silence before it
        var window = Rate / 10;
        Assert.True(Rms(s.AsSpan(s.Length - window)) > 0.1 * Rms(s), "the loop fades out before its joint");
        Assert.True(Rms(s.AsSpan(0, window)) > 0.1 * Rms(s), "the loop fades in after its joint");
    }

    [Fact]
    public void The_four_clicks_differ_from_each_other()
    {
        var clicks = Enumerable.Range(0, 4).Select(Synth.Click).ToArray();
        for (var a = 0; a < 4; a++)
        {
            for (var b = a + 1; b < 4; b++)
            {
                var n = Math.Min(clicks[a].Length, clicks[b].Length);
                double diff = 0, energy = 0;
                for (var i = 0; i < n; i++)
                {
                    diff += (clicks[a][i] - clicks[b][i]) * (clicks[a][i] - clicks[b][i]);
                    energy += clicks[a][i] * clicks[a][i];
                }
                Assert.True(diff / energy > 0.2, $"click{a} and click{b} are nearly the same sound");
            }
        }
        var pitches = clicks.Select(ZeroCrossings).ToArray();
        Assert.Equal(4, pitches.Distinct().Count());
    }

    [Fact]
    public void Sounds_are_the_same_on_every_run_and_themes_differ()
    {
        var fresh = new SoundSynth();
        Assert.Equal(Synth.Music(0), fresh.Music(0));
        Assert.Equal(Synth.Victory(), fresh.Victory());
        Assert.Same(Synth.Music(0), Synth.Music(0));
        // an unknown theme plays the normal theme, as its backdrop does
        Assert.Same(Synth.Music(0), Synth.Music(MusicThemes.Count));
        Assert.Same(Synth.Music(0), Synth.Music(-1));
        var openings = Enumerable.Range(0, MusicThemes.Count)
            .Select(t => (Synth.Music(t).Length, Rms(Synth.Music(t).AsSpan(0, Rate))))
            .ToArray();
        Assert.Equal(MusicThemes.Count, openings.Distinct().Count());
    }

    [Theory]
    [InlineData(45.0, 1UL)]
    [InlineData(62.0, 7UL)]
    [InlineData(74.0, 0x5EED0004UL)]
    public void A_plucked_note_rings_round_zero(double midi, ulong seed)
    {
        // a dark noise burst has an offset of its own, and the string would carry it for the whole note
        var b = new ClipBuffer(2 * Rate, Rate, wrap: false);
        Voices.Pluck(b, 0.1, Voices.MidiToHz(midi), 0.5f, seed);
        var s = b.Samples;
        Assert.True(Math.Abs(Mean(s)) < 1e-3 * MaxAbs(s), $"mean {Mean(s)} against peak {MaxAbs(s)}");
        Assert.True(ClipMeasure.ToDb(ClipMeasure.LowBandRms(s, Rate)) < ClipMeasure.ToDb(MaxAbs(s)) - 50);
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    private static float MaxStep(ReadOnlySpan<float> s)
    {
        var m = 0f;
        for (var i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    private static double Mean(float[] s) => s.Average(v => (double)v);

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    private static int ZeroCrossings(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        }
        return n;
    }

    [Fact]
    public void Every_theme_has_a_tune_voice_and_a_rhythm_of_its_own()
    {
        // two themes once differed only in tempo and tune: a voice or a groove in common with
        // another theme is how that starts again
        var themes = MusicThemes.All;
        Assert.Equal(themes.Count, themes.Select(t => t.Lead).Distinct().Count());
        Assert.Equal(themes.Count, themes.Select(t => (t.ChordStyle, t.Bass, t.Drums)).Distinct().Count());
    }
}
