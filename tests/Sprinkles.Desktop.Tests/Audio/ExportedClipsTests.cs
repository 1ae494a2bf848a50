/*
 * Measures the exported clips as finished audio: their edges and rumble, the loudness order of the
 * effects, true peaks of limited mixes, likeness between themes, and the loop seam. The shared
 * fixture exports once, and the tests only read its arrays. The two mix tests line up the loudest
 * samples through ArgMaxAbs before rendering through OfflineMix. The loop test cuts a theme into
 * bars, turns each into a spectrum with BarSpectra and Fft, and compares bars with Cosine.
 */
using Sprinkles.Desktop.Audio;
using Sprinkles.Desktop.Tools;
using Sprinkles.Game.Audio;
using Xunit.Abstractions;

namespace Sprinkles.Desktop.Tests.Audio;

/// <summary>
/// The mix as a player hears it, measured on the exported files: clean ends, no true peak past the
/// limiter's ceiling with effects over the music, the effects in their order of loudness, no
/// rumble, seamless loops of two sections. Loudness is K-weighted (see <see cref="Loudness"/>).
/// </summary>
public class ExportedClipsTests(ExportedClips export, ITestOutputHelper output) : IClassFixture<ExportedClips>
{
    private const int Rate = SoundSynth.SampleRate;
    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in GameSounds.Recipes(new SoundSynth())) data.Add(name);
        return data;
    }

    [Fact]
    public void The_export_holds_every_clip_of_the_game()
    {
        var names = GameSounds.Recipes(new SoundSynth()).Select(r => r.Name);
        // Sorting both sides takes dictionary order out of the comparison, so a missing clip and
        // an unexpected one both fail.
        Assert.Equal(names.Order(), export.Clips.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void A_clip_starts_and_ends_on_zero_and_holds_no_rumble(string name)
    {
        var s = export.Clips[name];
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.True(ClipMeasure.Peak(s) < 1f, $"{name} reaches full scale");
        var low = ClipMeasure.ToDb(ClipMeasure.LowBandRms(s, Rate));
        output.WriteLine($"{name}: under 20 Hz {low:0.0} dBFS");
        Assert.True(low < -50, $"{name} carries {low:0.0} dBFS under 20 Hz");
    }

    [Theory]
    // the ear's window for a short sound, and the momentary window of the loudness meters
    [InlineData(0.1)]
    [InlineData(0.4)]
    public void A_click_is_the_quietest_effect_and_the_fanfare_the_loudest(double windowSeconds)
    {
        var loudness = export.Effects.ToDictionary(e => e.Key, e => Loudness.MaxWindowed(e.Value, 1, Rate, windowSeconds));
        foreach (var (name, value) in loudness.OrderBy(e => e.Value)) output.WriteLine($"{name}: {value:0.00} LUFS over {windowSeconds * 1000:0} ms");
        var clicks = loudness.Where(e => e.Key.StartsWith("click", StringComparison.Ordinal)).ToArray();
        var others = loudness.Where(e => !e.Key.StartsWith("click", StringComparison.Ordinal)).ToArray();
        // Each other effect must beat the loudest click variant, not just their average. This
        // check and the next are strict, while the drop pair below may tie.
        Assert.All(others, o => Assert.True(o.Value > clicks.Max(c => c.Value), $"{o.Key} is no louder than a click"));
        Assert.All(loudness.Where(e => e.Key != "victory"), o => Assert.True(o.Value < loudness["victory"], $"{o.Key} is as loud as the fanfare"));
        Assert.True(loudness["drop_fail"] <= loudness["drop_ok"], "the refused drop is louder than the accepted one");
    }

    [Fact]
    public void The_loudest_effect_on_the_loudest_moment_of_every_theme_stays_under_minus_1_dBTP_through_the_limiter()
    {
        // the clips alone add up past full scale there; the master limiter is what holds them
        foreach (var (name, music) in export.Themes)
        {
            foreach (var (effectName, effect) in export.Effects.Where(e => e.Key is "victory" or "bottle_done" or "drop_ok"))
            {
                // This is the position in the music where the effect must start for both peaks to
                // coincide: a music peak at 100000 and an effect peak at 3000 give 97000. The
                // render begins a tenth of a second earlier and places the effect that far in, so
                // there is music on both sides of it. The render start goes negative when the
                // music peaks early.
                var at = ArgMaxAbs(music) - ArgMaxAbs(effect);
                var mix = OfflineMix.Render(music, at - Rate / 10, effect.Length + Rate / 5, [new(effect, Rate / 10)], Rate);
                var peak = TruePeak.ToDb(TruePeak.Of(mix, MixLevels.OutputChannels));
                output.WriteLine($"{effectName} on the peak of {name}: {peak:0.00} dBTP");
                Assert.True(peak <= MasterLimiter.CeilingDbtp, $"{effectName} over {name} reaches {peak:0.00} dBTP");
            }
        }
    }

    [Fact]
    public void The_last_pour_of_a_level_with_its_bottle_and_fanfare_together_over_the_music_stays_under_minus_1_dBTP()
    {
        // the completed bottle and the win sound in the same moment, or the fanfare a little later
        var bottle = export.Clips["bottle_done"];
        var victory = export.Clips["victory"];
        // Only the theme with the highest sample peak is tried here, since each lag needs its own
        // render.
        var (name, music) = export.Themes.MaxBy(t => ClipMeasure.Peak(t.Value));
        var worst = double.NegativeInfinity;
        // Five lags are tried, from 0 to 200 ms in steps of 50 ms, and the worst peak among them
        // is judged after the loop.
        for (var lag = 0; lag <= Rate / 5; lag += Rate / 20)
        {
            // Subtracting the lag keeps the fanfare's peak on the music's peak at every step. The
            // fanfare stays put against the music while the bottle moves earlier.
            var at = ArgMaxAbs(music) - ArgMaxAbs(victory) - lag;
            var mix = OfflineMix.Render(music, at - Rate / 10, lag + victory.Length + Rate / 5,
                [new(bottle, Rate / 10), new(victory, Rate / 10 + lag)], Rate);
            worst = Math.Max(worst, TruePeak.ToDb(TruePeak.Of(mix, MixLevels.OutputChannels)));
        }
        output.WriteLine($"bottle and fanfare over {name}: {worst:0.00} dBTP");
        Assert.True(worst <= MasterLimiter.CeilingDbtp, $"the last pour can reach {worst:0.00} dBTP");
    }

    [Fact]
    public void No_two_themes_are_alike_in_both_pitch_content_and_timbre()
    {
        var prints = export.Themes.ToDictionary(t => t.Key, t => ThemeSimilarity.Of(t.Value, Rate));
        var names = prints.Keys.Order().ToArray();
        for (var a = 0; a < names.Length; a++)
        {
            // Starting at a + 1 visits each pair once and never compares a theme with itself; four
            // themes give six pairs.
            for (var b = a + 1; b < names.Length; b++)
            {
                var (x, y) = (prints[names[a]], prints[names[b]]);
                output.WriteLine($"{names[a]}/{names[b]}: pitch {ThemeSimilarity.PitchCorrelation(x, y):0.000}, timbre {ThemeSimilarity.TimbreDistance(x, y):0.00}");
                Assert.False(ThemeSimilarity.Alike(x, y), $"{names[a]} and {names[b]} are alike");
            }
        }
        // the measure does tell the same music: a theme against its own second half, and quieter
        var music = export.Clips[GameSounds.MusicName(0)];
        // This is the counter-check: a measure that always answered "different" would pass the
        // loop above. The copy is halved in level, about 6 dB down, so likeness must not depend on
        // loudness.
        var half = music.Length / 2;
        var secondHalf = music.AsSpan(half).ToArray();
        for (var i = 0; i < secondHalf.Length; i++) secondHalf[i] *= 0.5f;
        Assert.True(ThemeSimilarity.Alike(ThemeSimilarity.Of(music.AsSpan(0, half), Rate), ThemeSimilarity.Of(secondHalf, Rate)));
    }

    /// <summary>
    /// MaxBy returns the signed sample of largest magnitude, and IndexOf then finds where it first
    /// occurs: 0.2, -0.9, 0.9 gives index 1. An empty clip throws in MaxBy.
    /// </summary>
    private static int ArgMaxAbs(float[] s) => Array.IndexOf(s, s.MaxBy(MathF.Abs));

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
    public void A_theme_loops_without_a_click_and_its_second_section_is_not_the_first_again(int theme)
    {
        var s = export.Clips[GameSounds.MusicName(theme)];
        var roughness = ClipMeasure.SeamRoughness(s);
        // the slope into the seam and out of it is like any slope inside the loop
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile is used instead of the maximum so that a few hard attacks cannot
        // excuse a rough seam. With 1001 sorted steps it is the one at index 990.
        var typical = steps[(int)(0.99 * (steps.Length - 1))];
        // These are the last step inside the loop, the jump from its end back to its start, and
        // the first step after it. As clips begin and end on zero, the jump itself is 0 and the
        // outer two show a slope that breaks off.
        var seamSteps = new[] { MathF.Abs(s[^1] - s[^2]), MathF.Abs(s[0] - s[^1]), MathF.Abs(s[1] - s[0]) };

        var bar = MusicThemes.Get(theme).BarSeconds * Rate;
        var bars = (int)Math.Round(s.Length / bar);
        // The bar length passed on is the clip length divided by the whole bar count, not the
        // theme's nominal value, so the bars fill the clip exactly and rounding does not build up.
        var spectra = BarSpectra(s, s.Length / (double)bars, bars);
        // the bridge's bars against the main section's bars at the same place: the main section
        // played again, even under another tune, reads 0.63 to 0.96
        var main = MusicThemes.Get(theme).Progression.Length;
        // With a progression of 8 and 12 bars in all, bars 8 to 11 are compared with bars 0 to 3.
        // A loop with no bar beyond the progression throws here, before the bar count is asserted.
        var bridgeLikeMain = Enumerable.Range(main, bars - main).Average(i => Cosine(spectra[i], spectra[i - main]));
        output.WriteLine($"music{theme}: {bars} bars, seam roughness {roughness:0.00}, seam steps {seamSteps.Max():0.0000} (99th percentile {typical:0.0000}), bridge like main {bridgeLikeMain:0.00}");

        Assert.True(roughness <= 1, $"the seam is {roughness:0.0} times rougher than the loop");
        Assert.True(seamSteps.Max() <= typical, "the seam steps harder than the loop does");
        Assert.True(bars >= 12, $"the loop is only {bars} bars");
        Assert.True(bridgeLikeMain < 0.62, $"the second section sounds like the first ({bridgeLikeMain:0.00})");
    }

    /// <summary>
    /// Scaling either spectrum leaves the result unchanged, so a quieter repeat still scores as a
    /// repeat. Magnitudes are never negative, which keeps it between 0 and 1. A silent bar gives
    /// NaN, which fails the "less than" check in the caller.
    /// </summary>
    private static double Cosine(double[] a, double[] b)
    {
        double dot = 0, aa = 0, bb = 0;
        for (var k = 0; k < a.Length; k++)
        {
            dot += a[k] * b[k];
            aa += a[k] * a[k];
            bb += b[k] * b[k];
        }
        return dot / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// Fft needs a power of two. Each bin is Rate / 4096 Hz wide.
    /// </summary>
    private const int FrameSize = 4096;

    // Spectrum of one bar up to 2 kHz (where the chords and the bass live), summed over frames.
    private static double[][] BarSpectra(float[] s, double barSamples, int bars)
    {
        // Bin k stands for k * Rate / FrameSize Hz, so this is the bin at 2 kHz, rounded down; a
        // rate of 44100 would give 185.
        var top = (int)(2000.0 * FrameSize / Rate);
        var result = new double[bars][];
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        for (var b = 0; b < bars; b++)
        {
            var spectrum = new double[top];
            // Both edges are rounded from the same product, so one bar's end is the next one's
            // start, with no gap or overlap.
            var start = (int)Math.Round(b * barSamples);
            var end = (int)Math.Round((b + 1) * barSamples);
            // Only whole frames are taken. The remainder of a bar is dropped, which also keeps
            // reads inside the bar; a bar shorter than one frame stays all zero.
            for (var f = start; f + FrameSize <= end; f += FrameSize)
            {
                for (var i = 0; i < FrameSize; i++)
                {
                    // a Hann window keeps one strong partial from smearing over the band
                    re[i] = s[f + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize));
                    // Fft works in place, so the previous frame's output must be cleared from the
                    // reused buffer.
                    im[i] = 0;
                }
                Fft(re, im);
                // Bin 0, the constant offset, is left at zero. Magnitudes are added instead of
                // complex values so that frames with opposite phases do not cancel.
                for (var k = 1; k < top; k++) spectrum[k] += Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            }
            result[b] = spectrum;
        }
        return result;
    }

    /// <summary>
    /// An in-place, unscaled radix-2 transform. Both arrays must have the same power-of-two length.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the input in bit-reversed order, with j counting upwards from its top bit: for n =
        // 8, i = 1, 2, 3 pair with j = 4, 2, 6.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping only when i is below j stops the second visit to a pair from undoing the
            // first.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Joins transforms of length len / 2 into ones of length len, doubling until the whole
        // array is covered.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var wr = Math.Cos(angle * k);
                    var wi = Math.Sin(angle * k);
                    var xr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi;
                    var xi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    // The upper half is written first because it still needs the old lower value,
                    // which the += lines then change.
                    re[i + k + len / 2] = re[i + k] - xr;
                    im[i + k + len / 2] = im[i + k] - xi;
                    re[i + k] += xr;
                    im[i + k] += xi;
                }
            }
        }
    }
}
