namespace Sprinkles.Desktop.Audio;

/// <summary>
/// The figures of one theme's in-game mix, taken on <see cref="OfflineMix"/> renders: the music's
/// gated integrated loudness and true peak; every effect laid over it at four places (its peak on
/// the music's, and at 20, 45 and 70 % of the loop), heard as the difference between the limited
/// mix with it and without it, its loudest 100 ms against the music (the margin, LU, the mean of
/// the four); the last pour of a level (completed bottle, fanfare 150 ms later) on the music's
/// peak; and a stop at one second into the loop, followed on a 60-frame clock as the device fades it.
/// </summary>
internal static class MixMeasure
{
    /// <summary>Where effects land, as shares of the loop (besides on the music's peak).</summary>
    private static readonly double[] Places = [0.2, 0.45, 0.7];

    /// <summary>The game's frame rate, which the stop fade is followed at.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>Time from the completed bottle to the fanfare in the last pour.</summary>
    private const double FanfareLagSeconds = 0.15;

    private const double StopAtSeconds = 1.0;

    public sealed record Effect(string Name, double MarginLu);

    public sealed record ThemeMix(
        string Name,
        double MusicLufs,
        double MusicTruePeakDbtp,
        double MixTruePeakDbtp,
        Effect[] Effects,
        double FadeMs,
        float FadeLastSample,
        ThemeSimilarity.Print Print);

    public static ThemeMix Theme(int index, SoundSynth synth)
    {
        const int sr = SoundSynth.SampleRate;
        const int ch = MixLevels.OutputChannels;
        var theme = MusicThemes.Get(index);
        var loop = synth.Music(index);
        var whole = OfflineMix.Render(loop, 0, loop.Length, [], sr);
        var lufs = Loudness.Integrated(whole, ch, sr);
        var musicPeak = TruePeak.Of(whole, ch);
        var mixPeak = musicPeak;
        var musicPeakAt = ArgMaxAbs(loop);

        var effects = new List<Effect>();
        var clips = synth.Effects().ToArray();
        // the mix is causal: the music alone from one place, made once as long as the longest
        // effect needs, is the start of every shorter rendering from there
        var longest = clips.Max(c => c.Samples.Length) + sr / 5;
        var alone = Places.Select(p => OfflineMix.Render(loop, (int)(p * loop.Length) - sr / 10, longest, [], sr)).ToArray();
        foreach (var (name, clip) in clips)
        {
            var margins = new List<double>();
            var frames = clip.Length + sr / 5;
            // a little of the music before the effect, and its whole length after
            var onPeak = musicPeakAt - ArgMaxAbs(clip) - sr / 10;
            margins.Add(Margin(OfflineMix.Render(loop, onPeak, frames, [new(clip, sr / 10)], sr), OfflineMix.Render(loop, onPeak, frames, [], sr)));
            for (var k = 0; k < Places.Length; k++)
            {
                var from = (int)(Places[k] * loop.Length) - sr / 10;
                margins.Add(Margin(OfflineMix.Render(loop, from, frames, [new(clip, sr / 10)], sr), alone[k]));
            }
            effects.Add(new Effect(name, margins.Average()));
        }

        double Margin(float[] with, float[] without)
        {
            mixPeak = MathF.Max(mixPeak, TruePeak.Of(with, ch));
            for (var i = 0; i < with.Length; i++) with[i] -= without[i];
            return Loudness.MaxWindowed(with, ch, sr, MixLevels.EffectWindowSeconds) - lufs;
        }

        var bottle = synth.BottleDone();
        var fanfare = synth.Victory();
        var lag = (int)(FanfareLagSeconds * sr);
        var pour = OfflineMix.Render(loop, musicPeakAt - ArgMaxAbs(fanfare) - lag - sr / 10, lag + fanfare.Length + sr / 5,
            [new(bottle, sr / 10), new(fanfare, sr / 10 + lag)], sr);
        mixPeak = MathF.Max(mixPeak, TruePeak.Of(pour, ch));

        var (fadeMs, last) = StopFadeOf(loop, sr, FramesPerSecond);
        return new ThemeMix(theme.Name, lufs, TruePeak.ToDb(musicPeak), TruePeak.ToDb(mixPeak), [.. effects], fadeMs, last,
            ThemeSimilarity.Of(loop, sr));
    }

    /// <summary>
    /// The music stopped <see cref="StopAtSeconds"/> in, its volume set once a frame (at
    /// <paramref name="framesPerSecond"/>) as the device sets it, the stream closed on the update
    /// after the fade reaches nothing. Returns how long the output still carried the music after
    /// the stop, and the output's sample just before the stream closed.
    /// </summary>
    internal static (double Ms, float LastSample) StopFadeOf(float[] loop, int sr, int framesPerSecond)
    {
        var perFrame = sr / (double)framesPerSecond;
        var stop = (int)(StopAtSeconds * sr);
        var closeAt = -1;
        float Gain(int k)
        {
            if (k < stop) return 1f;
            var updates = (int)((k - stop) / perFrame);
            if (updates == 0) return 1f;
            // the update that set the volume to nothing, and the one after it closes the stream
            var progress = StopFade.Progress(updates / (double)framesPerSecond, updates);
            return StopFade.Gain(progress);
        }
        for (var u = 1; u < 10 * StopFade.StallUpdates; u++)
        {
            if (StopFade.Progress(u / (double)framesPerSecond, u) < 1) continue;
            closeAt = stop + (int)((u + 1) * perFrame);
            break;
        }
        var frames = closeAt + sr / 2;
        var output = OfflineMix.Render(loop, 0, frames, [], sr, k => k < closeAt ? Gain(k) : 0f);
        const int ch = MixLevels.OutputChannels;
        var lastSound = stop;
        for (var i = stop; i < frames; i++)
        {
            if (output[i * ch] != 0f) lastSound = i;
        }
        return ((lastSound + 1 - stop) * 1000.0 / sr, output[(closeAt - 1) * ch]);
    }

    private static int ArgMaxAbs(float[] s)
    {
        var at = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (MathF.Abs(s[i]) > MathF.Abs(s[at])) at = i;
        }
        return at;
    }
}
