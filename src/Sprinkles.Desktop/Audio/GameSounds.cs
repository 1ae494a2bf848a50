using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// The game's clips, made on an audio device under fixed names: "click0".."click3", "drop_ok",
/// "drop_fail", "bottle_done", "victory" at construction, and "music{theme}" for each theme on first ask
/// (rendering a theme takes a moment, and most sessions hear one or two themes).
/// </summary>
public sealed class GameSounds
{
    public static int MusicCount => MusicThemes.Count;

    private readonly IAudioDevice _device;
    private readonly SoundSynth _synth;
    private readonly Dictionary<string, IAudioClip> _clips = new(StringComparer.Ordinal);

    public GameSounds(IAudioDevice device, SoundSynth? synth = null)
    {
        _device = device;
        _synth = synth ?? new SoundSynth();
        foreach (var (name, samples) in _synth.Effects()) _clips[name] = device.CreateClip(name, samples, SoundSynth.SampleRate);
    }

    public static string MusicName(int themeIndex) => "music" + ((uint)themeIndex < MusicCount ? themeIndex : 0);

    /// <summary>Every clip name with how to make its samples, effects first (tools list them this way).</summary>
    public static IEnumerable<(string Name, Func<float[]> Make)> Recipes(SoundSynth synth)
    {
        for (var i = 0; i < SoundSynth.ClickCount; i++)
        {
            var k = i;
            yield return ("click" + k, () => synth.Click(k));
        }
        yield return ("drop_ok", synth.DropAccepted);
        yield return ("drop_fail", synth.DropRefused);
        yield return ("bottle_done", synth.BottleDone);
        yield return ("victory", synth.Victory);
        for (var i = 0; i < MusicCount; i++)
        {
            var k = i;
            yield return (MusicName(k), () => synth.Music(k));
        }
    }

    public IAudioClip Click(int variant) => _clips["click" + Math.Clamp(variant, 0, SoundSynth.ClickCount - 1)];

    public IAudioClip DropAccepted => _clips["drop_ok"];

    public IAudioClip DropRefused => _clips["drop_fail"];

    public IAudioClip BottleDone => _clips["bottle_done"];

    public IAudioClip Victory => _clips["victory"];

    /// <summary>The theme's music clip; an index without a theme gets the normal theme's.</summary>
    public IAudioClip Music(int themeIndex)
    {
        var name = MusicName(themeIndex);
        if (!_clips.TryGetValue(name, out var clip))
        {
            var index = name[^1] - '0';
            clip = _device.CreateClip(name, _synth.Music(index), SoundSynth.SampleRate);
            _clips[name] = clip;
        }
        return clip;
    }

    /// <summary>A clip by its name; null (and no throw) for a name the game does not have.</summary>
    public IAudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        return TryMusicName(name, out var theme) ? Music(theme) : null;
    }

    /// <summary>Reads "music{id}" for any theme id, so the table can grow past one digit; the id may name no theme.</summary>
    public static bool TryMusicName(string name, out int theme)
    {
        theme = 0;
        return name.StartsWith("music", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out theme);
    }
}
