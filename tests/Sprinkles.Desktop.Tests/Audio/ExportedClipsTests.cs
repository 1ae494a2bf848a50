using Sprinkles.Desktop.Audio;
using Sprinkles.Desktop.Tools;
using Sprinkles.Game.Audio;
using Xunit.Abstractions;

namespace Sprinkles.Desktop.Tests.Audio;

/// <summary>
/// The mix as a player hears it, measured on the exported files: clean ends, no full scale with an
/// effect over the music, effects at one loudness, no rumble, seamless loops of two sections.
/// Loudness is the loudest 400 ms of weighted mean square (see <see cref="ClipMeasure"/>).
/// </summary>
public class ExportedClipsTests(ExportedClips export, ITestOutputHelper output) : IClassFixture<ExportedClips>
{
    private const int Rate = SoundSynth.SampleRate;
    private const double MinusOneDbfs = 0.8913;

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

    [Fact]
    public void Effects_sit_within_3_dB_of_each_other_and_a_refusal_is_not_the_louder_drop()
    {
        var loudness = export.Effects.ToDictionary(e => e.Key, e => ClipMeasure.MaxShortTermLoudness(e.Value, Rate));
        foreach (var (name, value) in loudness.OrderBy(e => e.Value)) output.WriteLine($"{name}: {value:0.00}");
        var spread = loudness.Values.Max() - loudness.Values.Min();
        Assert.True(spread <= 3, $"effects spread over {spread:0.0} dB");
        Assert.True(loudness["drop_fail"] <= loudness["drop_ok"], "the refused drop is louder than the accepted one");
    }

    [Fact]
    public void The_loudest_effect_over_the_loudest_theme_at_its_playing_volume_peaks_under_minus_1_dBFS()
    {
        var effect = export.Effects.MaxBy(e => ClipMeasure.Peak(e.Value));
        var theme = export.Themes.MaxBy(t => ClipMeasure.Peak(t.Value));
        // peaks added: the worst case wherever in the music the effect lands
        var worst = ClipMeasure.Peak(effect.Value) + MusicGameController.MusicVolume * ClipMeasure.Peak(theme.Value);
        // and the actual sum where the fanfare lands on the loudest moment of that theme
        var victory = export.Clips["victory"];
        var music = theme.Value;
        var at = Array.IndexOf(music, music.MaxBy(MathF.Abs)) - Array.IndexOf(victory, victory.MaxBy(MathF.Abs));
        var mixed = 0f;
        for (var i = 0; i < victory.Length; i++)
        {
            var j = ((at + i) % music.Length + music.Length) % music.Length;
            mixed = MathF.Max(mixed, MathF.Abs(victory[i] + MusicGameController.MusicVolume * music[j]));
        }
        output.WriteLine($"{effect.Key} over {theme.Key}: at most {ClipMeasure.ToDb(worst):0.00} dBFS; victory on its peak {ClipMeasure.ToDb(mixed):0.00} dBFS");
        Assert.True(worst < MinusOneDbfs, $"{effect.Key} over {theme.Key} can reach {ClipMeasure.ToDb(worst):0.00} dBFS");
        Assert.True(mixed < MinusOneDbfs);
    }

    [Fact]
    public void The_last_pour_of_a_level_with_its_bottle_and_fanfare_together_over_the_music_peaks_under_minus_1_dBFS()
    {
        // the completed bottle and the win sound in the same moment, or the fanfare a little later
        var bottle = export.Clips["bottle_done"];
        var victory = export.Clips["victory"];
        var music = MusicGameController.MusicVolume * export.Themes.Max(t => ClipMeasure.Peak(t.Value));
        var worst = 0f;
        for (var lag = 0; lag <= Rate / 5; lag += Rate / 1000)
        {
            for (var i = 0; i < victory.Length + lag; i++)
            {
                var v = (i >= lag ? victory[i - lag] : 0f) + (i < bottle.Length ? bottle[i] : 0f);
                worst = MathF.Max(worst, MathF.Abs(v));
            }
        }
        output.WriteLine($"bottle and fanfare: {ClipMeasure.ToDb(worst):0.00} dBFS, over the music at most {ClipMeasure.ToDb(worst + music):0.00} dBFS");
        Assert.True(worst + music < MinusOneDbfs, $"the last pour can reach {ClipMeasure.ToDb(worst + music):0.00} dBFS");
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
    public void A_theme_loops_without_a_click_and_its_second_section_is_not_the_first_again(int theme)
    {
        var s = export.Clips[GameSounds.MusicName(theme)];
        var roughness = ClipMeasure.SeamRoughness(s);
        // the slope into the seam and out of it is like any slope inside the loop
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        var typical = steps[(int)(0.99 * (steps.Length - 1))];
        var seamSteps = new[] { MathF.Abs(s[^1] - s[^2]), MathF.Abs(s[0] - s[^1]), MathF.Abs(s[1] - s[0]) };

        var bar = MusicThemes.Get(theme).BarSeconds * Rate;
        var bars = (int)Math.Round(s.Length / bar);
        var spectra = BarSpectra(s, s.Length / (double)bars, bars);
        // the bridge's bars against the main section's bars at the same place: the main section
        // played again, even under another tune, reads 0.63 to 0.96
        var main = MusicThemes.Get(theme).Progression.Length;
        var bridgeLikeMain = Enumerable.Range(main, bars - main).Average(i => Cosine(spectra[i], spectra[i - main]));
        output.WriteLine($"music{theme}: {bars} bars, seam roughness {roughness:0.00}, seam steps {seamSteps.Max():0.0000} (99th percentile {typical:0.0000}), bridge like main {bridgeLikeMain:0.00}");

        Assert.True(roughness <= 1, $"the seam is {roughness:0.0} times rougher than the loop");
        Assert.True(seamSteps.Max() <= typical, "the seam steps harder than the loop does");
        Assert.True(bars >= 12, $"the loop is only {bars} bars");
        Assert.True(bridgeLikeMain < 0.62, $"the second section sounds like the first ({bridgeLikeMain:0.00})");
    }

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

    private const int FrameSize = 4096;

    // Spectrum of one bar up to 2 kHz (where the chords and the bass live), summed over frames.
    private static double[][] BarSpectra(float[] s, double barSamples, int bars)
    {
        var top = (int)(2000.0 * FrameSize / Rate);
        var result = new double[bars][];
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        for (var b = 0; b < bars; b++)
        {
            var spectrum = new double[top];
            var start = (int)Math.Round(b * barSamples);
            var end = (int)Math.Round((b + 1) * barSamples);
            for (var f = start; f + FrameSize <= end; f += FrameSize)
            {
                for (var i = 0; i < FrameSize; i++)
                {
                    // a Hann window keeps one strong partial from smearing over the band
                    re[i] = s[f + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize));
                    im[i] = 0;
                }
                Fft(re, im);
                for (var k = 1; k < top; k++) spectrum[k] += Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            }
            result[b] = spectrum;
        }
        return result;
    }

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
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
                    re[i + k + len / 2] = re[i + k] - xr;
                    im[i + k + len / 2] = im[i + k] - xi;
                    re[i + k] += xr;
                    im[i + k] += xi;
                }
            }
        }
    }
}
