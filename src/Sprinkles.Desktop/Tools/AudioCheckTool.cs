using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sprinkles.Desktop.Audio;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Audio;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles __audio-check</c>: opens the audio output as the game does, makes every clip,
/// plays each effect and a slice of each theme, and prints per clip its length and whether the
/// device reported it playing; on the real device also the loudest sample that reached the
/// output mix, which shows sound went out even where the output consumes audio faster than real
/// time (a null sink drains a short click before a frame can poll it). Before that it measures
/// the game's mix offline, through the same limiter and gains as the device (see
/// <see cref="MixMeasure"/>), and prints per theme its loudness, true peak, the effects' margins
/// over it and its stop fade, then how alike each pair of themes is. Exit 0 when every clip played
/// and the mix meets its targets.
/// </summary>
public static unsafe class AudioCheckTool
{
    private static int _mixPeakBits;
    private const double MusicSliceSeconds = 0.3;

    /// <summary>One frame of the game at its usual rate.</summary>
    private const double FrameSeconds = 1.0 / 60;

    public static System.CommandLine.Command Definition()
    {
        var command = new System.CommandLine.Command("__audio-check", "play every clip on the audio output and tell which reached it (exit 0 when all did)");
        command.SetAction(_ => Run());
        return command;
    }

    /// <summary>The in-game music loudness may stray this far from <see cref="MixLevels.MusicInGameLufs"/>.</summary>
    private const double MusicToleranceLu = 1.5;

    /// <summary>Every effect's margin over the music lies in this range (LU).</summary>
    private const double LeastMarginLu = 4, MostMarginLu = 8;

    /// <summary>The stop fade's length lies in this range (ms).</summary>
    private const double ShortestFadeMs = 150, LongestFadeMs = 250;

    private static int Run()
    {
        var misses = MeasureMix();
        var log = new ConsoleLog();
        var device = AudioDeviceFactory.Create(log);
        Console.WriteLine(device.IsReal ? "audio device: real (raylib)" : "audio device: silent fallback");
        var failures = 0;
        var clock = Stopwatch.StartNew();
        if (device.IsReal) Raylib.AttachAudioMixedProcessor(&OnMix);
        try
        {
            var sounds = new GameSounds(device);
            var player = device.CreatePlayer("check");
            foreach (var (name, _) in GameSounds.Recipes(new SoundSynth()))
            {
                var clip = sounds.Get(name)!;
                var isMusic = name.StartsWith("music", StringComparison.Ordinal);
                Volatile.Write(ref _mixPeakBits, 0);
                var (reported, ended) = isMusic ? PlayMusic(device, player, clip, clock) : PlayEffect(device, player, clip, clock);
                var mixPeak = BitConverter.Int32BitsToSingle(Volatile.Read(ref _mixPeakBits));
                var played = ended && (reported || (device.IsReal && mixPeak > 0.01f));
                if (!played) failures++;
                var output = device.IsReal ? FormattableString.Invariant($"  output peak {mixPeak:0.000}") : "";
                Console.WriteLine(FormattableString.Invariant(
                    $"clip {name,-12} length {clip.Length,7:0.000} s  reported playing {(reported ? "yes" : "no ")}{output}  {(played ? "played" : "NOT PLAYED")}"));
            }
            if (device is RaylibAudioDevice real && !StopFadesOut(real, player, sounds.Music(0), clock)) failures++;
            if (device.IsReal && !StackedEffectsAreHeld(device, sounds, clock)) failures++;
        }
        finally
        {
            if (device.IsReal) Raylib.DetachAudioMixedProcessor(&OnMix);
            (device as IDisposable)?.Dispose();
        }
        Console.WriteLine(failures == 0 ? "audio check: ok" : $"audio check: {failures} clip(s) did not play");
        return failures == 0 && misses == 0 ? 0 : 1;
    }

    /// <summary>Prints the offline mix's figures and returns how many targets they miss.</summary>
    private static int MeasureMix()
    {
        var synth = new SoundSynth();
        var mixes = new MixMeasure.ThemeMix[MusicThemes.Count];
        Parallel.For(0, mixes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => mixes[i] = MixMeasure.Theme(i, synth));
        var misses = new List<string>();
        Console.WriteLine(FormattableString.Invariant(
            $"mix: offline, as the device plays it: music x{MixLevels.MusicVolume:0.00}, effects x{MixLevels.EffectVolume:0.00}, master {MixLevels.MasterGainDb:+0.0;-0.0} dB into a {MasterLimiter.CeilingDbtp:0.0} dBTP limiter, mono clips on {MixLevels.OutputChannels} channels"));
        Console.WriteLine(FormattableString.Invariant(
            $"mix: loudness gated integrated over both channels (LUFS; one channel alone reads {MixLevels.BothChannelsLu:0.00} LU lower); true peak 4x oversampled (dBTP); margin = an effect's loudest 100 ms as heard over the music, less the music's loudness (LU), mean of four places"));
        foreach (var m in mixes)
        {
            var quiet = m.Effects.MinBy(e => e.MarginLu)!;
            var loud = m.Effects.MaxBy(e => e.MarginLu)!;
            var each = string.Join(" ", m.Effects.Select(e => FormattableString.Invariant($"{e.Name} {e.MarginLu:+0.0}")));
            Console.WriteLine(FormattableString.Invariant(
                $"mix theme {m.Name,-10} music {m.MusicLufs,6:0.0} LUFS  music peak {m.MusicTruePeakDbtp,5:0.0} dBTP  with effects {m.MixTruePeakDbtp,5:0.0} dBTP  margins {quiet.MarginLu:+0.0} ({quiet.Name}) .. {loud.MarginLu:+0.0} ({loud.Name})  stop fade {m.FadeMs:0} ms, last sample {(m.FadeLastSample == 0f ? 0f : m.FadeLastSample):0.######}"));
            Console.WriteLine($"mix effects {m.Name,-10} {each}");
            if (Math.Abs(m.MusicLufs - MixLevels.MusicInGameLufs) > MusicToleranceLu) misses.Add($"{m.Name} music at {m.MusicLufs:0.0} LUFS");
            if (m.MixTruePeakDbtp > MasterLimiter.CeilingDbtp) misses.Add($"{m.Name} peaks at {m.MixTruePeakDbtp:0.00} dBTP");
            if (quiet.MarginLu < LeastMarginLu || loud.MarginLu > MostMarginLu) misses.Add($"{m.Name} margins {quiet.MarginLu:0.0}..{loud.MarginLu:0.0} LU");
            var clicks = m.Effects.Where(e => e.Name.StartsWith("click", StringComparison.Ordinal)).Max(e => e.MarginLu);
            if (m.Effects.Any(e => !e.Name.StartsWith("click", StringComparison.Ordinal) && e.MarginLu <= clicks)) misses.Add($"{m.Name}: a click is not the quietest effect");
            if (loud.Name != "victory") misses.Add($"{m.Name}: {loud.Name} is louder than the fanfare");
            if (m.FadeMs < ShortestFadeMs || m.FadeMs > LongestFadeMs || m.FadeLastSample != 0f) misses.Add($"{m.Name} stop fade {m.FadeMs:0} ms ending on {m.FadeLastSample}");
        }
        Console.WriteLine(FormattableString.Invariant(
            $"mix: themes alike when pitch-class correlation >= {ThemeSimilarity.AlikePitchCorrelation:0.00} and timbre distance (mean mel cepstrum, coefficients 1-12) <= {ThemeSimilarity.AlikeTimbreDistance:0.00}"));
        for (var a = 0; a < mixes.Length; a++)
        {
            for (var b = a + 1; b < mixes.Length; b++)
            {
                var pitch = ThemeSimilarity.PitchCorrelation(mixes[a].Print, mixes[b].Print);
                var timbre = ThemeSimilarity.TimbreDistance(mixes[a].Print, mixes[b].Print);
                var alike = ThemeSimilarity.Alike(mixes[a].Print, mixes[b].Print);
                Console.WriteLine(FormattableString.Invariant(
                    $"mix pair {mixes[a].Name + "/" + mixes[b].Name,-20} pitch {pitch,6:0.000}  timbre {timbre,6:0.00}{(alike ? "  ALIKE" : "")}"));
                if (alike) misses.Add($"{mixes[a].Name} and {mixes[b].Name} are alike");
            }
        }
        foreach (var miss in misses) Console.WriteLine($"mix MISSED: {miss}");
        Console.WriteLine(misses.Count == 0 ? "mix targets: ok" : $"mix targets: {misses.Count} missed");
        return misses.Count;
    }

    /// <summary>Plays a one-shot and pumps the device for the clip's length (plus a margin for the output's latency).</summary>
    private static (bool Reported, bool Ended) PlayEffect(IAudioDevice device, IAudioPlayer player, IAudioClip clip, Stopwatch clock)
    {
        device.Update(clock.Elapsed.TotalSeconds);
        player.PlayOneShot(clip);
        var seen = player.IsPlaying;
        var end = clock.Elapsed.TotalSeconds + clip.Length;
        while (clock.Elapsed.TotalSeconds < end)
        {
            device.Update(clock.Elapsed.TotalSeconds);
            seen |= player.IsPlaying;
            Thread.Sleep(5);
        }
        // the sound must also end on its own once its length has passed
        var deadline = clock.Elapsed.TotalSeconds + 1.0;
        while (player.IsPlaying && clock.Elapsed.TotalSeconds < deadline)
        {
            device.Update(clock.Elapsed.TotalSeconds);
            Thread.Sleep(5);
        }
        return (seen, !player.IsPlaying);
    }

    /// <summary>Streams the first moments of a loop and checks the position moves on.</summary>
    private static (bool Reported, bool Ended) PlayMusic(IAudioDevice device, IAudioPlayer player, IAudioClip clip, Stopwatch clock)
    {
        player.Clip = clip;
        player.Loop = true;
        player.Volume = MusicGameController.MusicVolume;
        player.Play();
        var seen = false;
        var end = clock.Elapsed.TotalSeconds + MusicSliceSeconds;
        while (clock.Elapsed.TotalSeconds < end)
        {
            device.Update(clock.Elapsed.TotalSeconds);
            seen |= player.IsPlaying;
            Thread.Sleep(5);
        }
        var moved = player.Time > 0f;
        player.Stop();
        device.Update(clock.Elapsed.TotalSeconds);
        return (seen && moved, !player.IsPlaying);
    }

    /// <summary>
    /// Stops a sounding loop and follows what becomes of its stream: the player is stopped at
    /// once, while the device fades the stream out over a few updates and then closes it.
    /// </summary>
    private static bool StopFadesOut(RaylibAudioDevice device, IAudioPlayer player, IAudioClip clip, Stopwatch clock)
    {
        player.Clip = clip;
        player.Loop = true;
        player.Volume = MusicGameController.MusicVolume;
        player.Play();
        var now = clock.Elapsed.TotalSeconds;
        var end = now + MusicSliceSeconds;
        while (true)
        {
            device.Update(now);
            if (now >= end) break;
            Thread.Sleep(5);
            now = clock.Elapsed.TotalSeconds;
        }
        // Stopped at the time of the last update, where the fade starts from.
        player.Stop();
        var handedOver = !player.IsPlaying && device.FadingStreams == 1;
        var updates = 0;
        // The fade is followed on a clock that moves a frame per update, as the game's does: read
        // off the wall clock, one stalled sleep on a loaded machine would end it in a single update.
        while (device.FadingStreams > 0 && updates < 100)
        {
            Thread.Sleep(5);
            now += FrameSeconds;
            device.Update(now);
            updates++;
        }
        var ok = handedOver && device.FadingStreams == 0;
        Console.WriteLine(ok ? $"music stop: faded out over {updates} updates" : "music stop: NOT FADED");
        return ok;
    }

    /// <summary>
    /// Every effect at once over the loudest theme, several times over, on the real output: the
    /// clips sum far past full scale, and what reaches the output (after the master limiter, which
    /// runs before this tool's own processor) must stay under the limiter's ceiling.
    /// </summary>
    private static bool StackedEffectsAreHeld(IAudioDevice device, GameSounds sounds, Stopwatch clock)
    {
        var music = device.CreatePlayer("stack-music");
        music.Clip = sounds.Music(4);
        music.Loop = true;
        music.Volume = MixLevels.MusicVolume;
        music.Play();
        var players = Enumerable.Range(0, StackedCopies).Select(k => device.CreatePlayer("stack" + k)).ToArray();
        Volatile.Write(ref _mixPeakBits, 0);
        foreach (var p in players)
        {
            foreach (var (name, _) in GameSounds.Recipes(new SoundSynth()).Where(r => !r.Name.StartsWith("music", StringComparison.Ordinal)))
            {
                p.PlayOneShot(sounds.Get(name)!);
            }
        }
        var end = clock.Elapsed.TotalSeconds + 0.5;
        while (clock.Elapsed.TotalSeconds < end)
        {
            device.Update(clock.Elapsed.TotalSeconds);
            Thread.Sleep(5);
        }
        var peak = BitConverter.Int32BitsToSingle(Volatile.Read(ref _mixPeakBits));
        foreach (var p in players) p.Stop();
        music.Stop();
        for (var k = 0; k < 20; k++)
        {
            device.Update(clock.Elapsed.TotalSeconds + k * FrameSeconds);
            Thread.Sleep(5);
        }
        var ceiling = (float)Math.Pow(10, MasterLimiter.CeilingDbtp / 20);
        var ok = peak > 0.01f && peak <= ceiling;
        Console.WriteLine(FormattableString.Invariant(
            $"stacked effects: every effect {StackedCopies} times at once over music4, output peak {ClipMeasure.ToDb(peak):0.00} dBFS {(ok ? "held" : "NOT HELD")} under {MasterLimiter.CeilingDbtp:0.0}"));
        return ok;
    }

    /// <summary>Players each sounding every effect at once in the stacked check.</summary>
    private const int StackedCopies = 3;

    // Runs on the audio thread with the mixed stereo float output; it only records the peak.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMix(void* buffer, uint frames)
    {
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        var peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        int seen;
        do
        {
            seen = Volatile.Read(ref _mixPeakBits);
            if (BitConverter.Int32BitsToSingle(seen) >= peak) return;
        }
        while (Interlocked.CompareExchange(ref _mixPeakBits, BitConverter.SingleToInt32Bits(peak), seen) != seen);
    }
}
