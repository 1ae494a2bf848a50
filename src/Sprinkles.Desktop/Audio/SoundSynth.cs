using System.Collections.Concurrent;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from code: mono float samples in -1..1 at <see cref="SampleRate"/>.
/// Results are deterministic and cached; the synthesis is plain managed code, so music can be
/// made on a worker thread and handed to the audio device on the main thread.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;
    public const int ClickCount = 4;

    private readonly ConcurrentDictionary<string, Lazy<float[]>> _cache = new();

    public float[] Click(int variant) =>
        Cached("click" + Math.Clamp(variant, 0, ClickCount - 1), () => EffectRecipes.Click(variant, SampleRate));

    public float[] DropAccepted() => Cached("drop_ok", () => EffectRecipes.DropAccepted(SampleRate));

    public float[] DropRefused() => Cached("drop_fail", () => EffectRecipes.DropRefused(SampleRate));

    public float[] BottleDone() => Cached("bottle_done", () => EffectRecipes.BottleDone(SampleRate));

    public float[] Victory() => Cached("victory", () => EffectRecipes.Victory(SampleRate));

    /// <summary>
    /// The seamless loop of a background theme (see <see cref="MusicThemes"/>); an index outside
    /// 0..8 gets the normal theme. The first call for a theme renders it (a fraction of a second).
    /// </summary>
    public float[] Music(int themeIndex)
    {
        var index = (uint)themeIndex < MusicThemes.Count ? themeIndex : 0;
        return Cached("music" + index, () => MusicGenerator.Render(MusicThemes.Get(index), SampleRate));
    }

    /// <summary>Every effect by its clip name, in a fixed order.</summary>
    public IEnumerable<(string Name, float[] Samples)> Effects()
    {
        for (var i = 0; i < ClickCount; i++) yield return ("click" + i, Click(i));
        yield return ("drop_ok", DropAccepted());
        yield return ("drop_fail", DropRefused());
        yield return ("bottle_done", BottleDone());
        yield return ("victory", Victory());
    }

    // Lazy so two threads asking for the same theme render it once.
    private float[] Cached(string key, Func<float[]> make) =>
        _cache.GetOrAdd(key, _ => new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
