using System.Diagnostics;
using Sprinkles.Desktop.Audio;

namespace Sprinkles.Desktop.Tools;

/// <summary><c>sprinkles __export-sounds DIR</c>: writes every synthesised clip as a 16-bit WAV, for listening and measuring.</summary>
public static class ExportSoundsTool
{
    public static int Run(string[] args)
    {
        if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
        {
            Console.Error.WriteLine("usage: sprinkles __export-sounds DIR");
            return 2;
        }
        var dir = args[0];
        try
        {
            Directory.CreateDirectory(dir);
            var synth = new SoundSynth();
            foreach (var (name, make) in GameSounds.Recipes(synth))
            {
                var watch = Stopwatch.StartNew();
                var samples = make();
                var ms = watch.Elapsed.TotalMilliseconds;
                var path = Path.Combine(dir, name + ".wav");
                WavFile.Write(path, samples, SoundSynth.SampleRate);
                Console.WriteLine(FormattableString.Invariant(
                    $"{name,-12} {samples.Length / (double)SoundSynth.SampleRate,7:0.000} s  peak {Peak(samples):0.000}  made in {ms,6:0.0} ms  -> {path}"));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write sounds to {dir}: {e.Message}");
            return 1;
        }
    }

    private static float Peak(float[] s)
    {
        var m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }
}
