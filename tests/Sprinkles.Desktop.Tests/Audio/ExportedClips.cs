/*
 * Runs the sound export once into a fresh temp folder and reads the WAV files back, so tests
 * measure what was written and not the synth's arrays. The constructor does all the work and
 * throws on a nonzero exit code or a foreign sample rate. Clips is keyed by file name without
 * extension; Effects and Themes split it by the "music" prefix.
 */
using Sprinkles.Desktop.Audio;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Tests.Audio;

/// <summary>Every clip as the export tool writes it, read back once for the whole class.</summary>
public sealed class ExportedClips : IDisposable
{
    public ExportedClips()
    {
        Directory = Path.Combine(Path.GetTempPath(), "sprinkles-sounds-" + Guid.NewGuid().ToString("N"));
        var code = ExportSoundsTool.Run(Directory);
        if (code != 0) throw new InvalidOperationException($"export-sounds ended with {code}");
        // The full name is needed because this class's own Directory property hides the System.IO
        // type.
        foreach (var path in System.IO.Directory.GetFiles(Directory, "*.wav"))
        {
            var (samples, rate) = WavFile.Read(path);
            if (rate != SoundSynth.SampleRate) throw new InvalidDataException($"{path} has rate {rate}");
            Clips[Path.GetFileNameWithoutExtension(path)] = samples;
        }
    }

    public string Directory { get; }

    public Dictionary<string, float[]> Clips { get; } = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, float[]>> Effects => Clips.Where(c => !IsMusic(c.Key));

    public IEnumerable<KeyValuePair<string, float[]>> Themes => Clips.Where(c => IsMusic(c.Key));

    public static bool IsMusic(string name) => name.StartsWith("music", StringComparison.Ordinal);

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a temp folder left behind is harmless
        }
    }
}
