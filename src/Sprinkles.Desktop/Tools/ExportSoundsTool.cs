using System.CommandLine;
using System.Diagnostics;
using Sprinkles.Desktop.Audio;
using Sprinkles.Desktop.Cli;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles __export-sounds DIR</c>: writes every synthesised clip as a 16-bit WAV, for listening
/// and measuring, and prints each clip's figures (peak and true peak, end samples, loudness of one
/// channel: integrated for a theme, its loudest 100 ms for an effect; energy under 20 Hz, and for
/// the themes how cleanly the loop joins) and the fanfare on the loudest theme's peak as the
/// master limiter lets it out.
/// </summary>
public static class ExportSoundsTool
{
    public static Command Definition()
    {
        var dir = CliSymbols.Positional("DIR", "the folder the WAV files go to (made when missing)");
        var command = new Command("__export-sounds", "write every synthesised clip as a WAV file and print its loudness figures") { dir };
        command.SetAction(r => Run(r.GetValue(dir)!));
        return command;
    }

    public static int Run(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var synth = new SoundSynth();
            var recipes = GameSounds.Recipes(synth).ToArray();
            var made = new (float[] Samples, double Ms)[recipes.Length];
            // the themes take a moment each; render them side by side, as the game's synthesis threads do
            Parallel.For(0, recipes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            {
                var watch = Stopwatch.StartNew();
                var samples = recipes[i].Make();
                made[i] = (samples, watch.Elapsed.TotalMilliseconds);
            });
            const int sr = SoundSynth.SampleRate;
            var effectPeak = 0f;
            var musicPeak = 0f;
            for (var i = 0; i < recipes.Length; i++)
            {
                var name = recipes[i].Name;
                var (s, ms) = made[i];
                var path = Path.Combine(dir, name + ".wav");
                WavFile.Write(path, s, sr);
                var isMusic = name.StartsWith("music", StringComparison.Ordinal);
                var peak = ClipMeasure.Peak(s);
                if (isMusic) musicPeak = MathF.Max(musicPeak, peak);
                else effectPeak = MathF.Max(effectPeak, peak);
                var seam = isMusic ? FormattableString.Invariant($"  seam {ClipMeasure.SeamRoughness(s),5:0.00}") : "";
                var loudness = isMusic
                    ? FormattableString.Invariant($"integrated {Loudness.Integrated(s, 1, sr),6:0.0} LUFS")
                    : FormattableString.Invariant($"loudest 100 ms {Loudness.MaxWindowed(s, 1, sr, MixLevels.EffectWindowSeconds),6:0.0} LUFS");
                Console.WriteLine(FormattableString.Invariant(
                    $"{name,-12} {s.Length / (double)sr,7:0.000} s  peak {ClipMeasure.ToDb(peak),6:0.0} dBFS  true peak {TruePeak.ToDb(TruePeak.Of(s, 1)),6:0.0} dBTP  ends {s[0]:0.#####}/{s[^1]:0.#####}  {loudness}  under 20 Hz {ClipMeasure.ToDb(ClipMeasure.LowBandRms(s, sr)),6:0.0} dBFS{seam}  made in {ms,6:0.0} ms  -> {path}"));
            }
            var loudest = Array.FindIndex(recipes, r => r.Name.StartsWith("music", StringComparison.Ordinal) && ClipMeasure.Peak(made[Array.IndexOf(recipes, r)].Samples) == musicPeak);
            var fanfare = made[Array.FindIndex(recipes, r => r.Name == "victory")].Samples;
            var music = made[loudest].Samples;
            var at = Array.IndexOf(music, music.MaxBy(MathF.Abs)) - Array.IndexOf(fanfare, fanfare.MaxBy(MathF.Abs));
            var mix = OfflineMix.Render(music, at, fanfare.Length, [new(fanfare, 0)], sr);
            Console.WriteLine(FormattableString.Invariant(
                $"worst mix: the fanfare on the peak of {recipes[loudest].Name} at music volume {MixLevels.MusicVolume}, through the limiter: {TruePeak.ToDb(TruePeak.Of(mix, MixLevels.OutputChannels)):0.00} dBTP (clips alone would sum to {ClipMeasure.ToDb(effectPeak + MixLevels.MusicVolume * musicPeak):0.00} dBFS)"));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write sounds to {dir}: {e.Message}");
            return 1;
        }
    }
}
