namespace Sprinkles.Desktop.Audio;

/// <summary>
/// The game's mix made without a device: a theme's loop at the music volume and an effect at the
/// effect volume, each mono clip on both channels as the device plays it, summed and passed
/// through the same master limiter the device runs, in the blocks an audio callback would hand it.
/// </summary>
internal static class OfflineMix
{
    /// <summary>Frames per callback: 10 ms, about what an output period is.</summary>
    public const int BlockFrames = 441;

    /// <summary>Mix run in before what is kept, so the limiter's state is the one the music leaves (three of its release times).</summary>
    public const double PreRollSeconds = 0.3;

    /// <summary>An effect to lay over the music: its clip and where it starts, in frames of the kept span.</summary>
    public readonly record struct Shot(float[] Clip, int At);

    /// <summary>
    /// <paramref name="frames"/> frames of the limited mix, the loop read from <paramref name="musicFrom"/>
    /// (wrapping), with the shots over it; interleaved stereo. <paramref name="musicGain"/> is a per-frame
    /// volume on the music (the stop fade), or null for the steady music volume.
    /// </summary>
    public static float[] Render(float[] loop, int musicFrom, int frames, ReadOnlySpan<Shot> shots, int sampleRate, Func<int, float>? musicGain = null)
    {
        var limiter = MixLevels.NewMasterLimiter(sampleRate);
        var ch = MixLevels.OutputChannels;
        var preRoll = (int)(PreRollSeconds * sampleRate);
        var lead = preRoll + limiter.LatencyFrames;
        var total = lead + frames;
        var mix = new float[total * ch];
        var n = loop.Length;
        for (var i = 0; i < total; i++)
        {
            var kept = i - preRoll; // the frame of the kept span this input frame is
            var volume = MixLevels.MusicVolume * (musicGain is null || kept < 0 ? 1f : musicGain(kept));
            var v = n == 0 ? 0f : volume * loop[(((musicFrom + kept) % n) + n) % n];
            foreach (var shot in shots)
            {
                var k = kept - shot.At;
                if ((uint)k < (uint)shot.Clip.Length) v += MixLevels.EffectVolume * shot.Clip[k];
            }
            for (var c = 0; c < ch; c++) mix[i * ch + c] = v;
        }
        for (var at = 0; at < mix.Length; at += BlockFrames * ch)
        {
            limiter.Process(mix.AsSpan(at, Math.Min(BlockFrames * ch, mix.Length - at)));
        }
        return mix.AsSpan(lead * ch).ToArray();
    }
}
