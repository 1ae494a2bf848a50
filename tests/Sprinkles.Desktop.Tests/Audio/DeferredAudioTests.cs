/*
 * Checks DeferredAudioDevice, which accepts clips and play requests before the samples exist and
 * passes them to an inner device once they do. The tests play the host: Frame runs landed work and
 * then updates the device, and UpdateUntilSettled repeats that until a clip is ready or has
 * failed. Held blocks synthesis on the shared _release gate, so a test can look at the waiting
 * state before it opens the gate. What the output would have heard is read from the
 * SilentAudioDevice behind it. Time is a number handed to Update, so holds and timeouts are tested
 * without waiting for them.
 */
using Sprinkles.Desktop.Audio;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Tests.Audio;

/// <summary>
/// xUnit builds a new instance for each test, so the gate starts closed and the log and players
/// start empty every time.
/// </summary>
public sealed class DeferredAudioTests : IDisposable
{
    private const int Rate = SoundSynth.SampleRate;

    private readonly SilentAudioDevice _silent = new();
    private readonly MemoryLog _log = new();
    private readonly Workers _workers = new();
    private readonly DeferredAudioDevice _device;
    private readonly ManualResetEventSlim _release = new();

    /// <summary>
    /// Created with its output and without asking for a hold. Tests about holding synthesis or a
    /// late output build their own device on the same workers and log.
    /// </summary>
    public DeferredAudioTests() => _device = new DeferredAudioDevice(_silent, _log, _workers);

    public void Dispose()
    {
        // The gate opens first so that a job still blocked in Held can finish while the device and
        // workers shut down. It is disposed last because such a job may still be using it.
        _release.Set();
        _device.Dispose();
        _workers.Dispose();
        _release.Dispose();
    }

    /// <summary>One frame as the host runs it: the landed work first (finished samples among it), then the device's update.</summary>
    private void Frame(DeferredAudioDevice device, double time)
    {
        _workers.RunLanded();
        device.Update(time);
    }

    /// <summary>Samples of <paramref name="seconds"/> that only come once the test lets them.</summary>
    private Func<float[]> Held(float seconds) => () =>
    {
        // The gate stays open once set, so later jobs pass straight through. The samples are
        // silence; the tests look only at their length.
        _release.Wait();
        return new float[(int)(seconds * Rate)];
    };

    /// <summary>Steps the device until the clip settles; the synthesis thread finishes on its own.</summary>
    private void UpdateUntilSettled(DeferredClip clip, double time = 0)
    {
        // Gives up after 2000 steps without failing, so callers must assert the outcome
        // themselves. The time stays the same throughout, so nothing that depends on elapsed time
        // comes due here.
        for (var i = 0; i < 2000 && !clip.IsReady && !clip.Failed; i++)
        {
            Frame(_device, time);
            Thread.Sleep(1);
        }
        // One more frame after the clip settles, so that players waiting for it are served before
        // the caller looks at them.
        Frame(_device, time);
    }

    [Fact]
    public void Music_asked_to_play_before_it_is_made_starts_when_it_is_ready_where_it_was_set()
    {
        var clip = (DeferredClip)_device.CreateClipLater("music0", Held(4f), isLong: true);
        var player = _device.CreatePlayer("music");
        player.Clip = clip;
        player.Loop = true;
        player.Time = 1.5f;
        player.Play();

        Frame(_device, 0);
        var inner = Assert.Single(_silent.Players);
        // The outer player reports the wish to play while the inner one has no clip yet. Length is
        // 0 until the samples exist, but the position set by the caller can already be read back.
        Assert.Null(inner.Clip);
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, clip.Length);
        Assert.Equal(1.5f, player.Time);

        _release.Set();
        UpdateUntilSettled(clip);
        Assert.True(clip.IsReady);
        Assert.Equal(4f, clip.Length, 3);
        Assert.Same(clip.Inner, inner.Clip);
        Assert.True(inner.IsPlaying);
        Assert.Equal(1.5f, player.Time, 3);
        // The caller gets back the clip it set, not the inner one that the output plays.
        Assert.Same(clip, player.Clip);
    }

    [Fact]
    public void Held_synthesis_makes_nothing_until_started_or_until_the_hold_runs_out()
    {
        // Both ways out of the hold are tried, each with a fresh device.
        foreach (var startByHost in new[] { true, false })
        {
            using var device = new DeferredAudioDevice(_silent, _log, _workers, holdSynthesis: true);
            var made = 0;
            var clip = (DeferredClip)device.CreateClipLater("tap", () =>
            {
                Interlocked.Increment(ref made);
                return new float[Rate / 10];
            }, isLong: false);
            // Well inside the hold: queued, not made, however long the wall clock runs.
            for (var i = 0; i < 50; i++)
            {
                // The hold is measured on the time passed to Update, here half the limit, and not
                // on the real time spent sleeping.
                Frame(device, DeferredAudioDevice.MaxHoldSeconds / 2);
                Thread.Sleep(1);
            }
            // The counter is raised on another thread, hence the interlocked write and the
            // volatile read.
            Assert.Equal(0, Volatile.Read(ref made));
            Assert.False(clip.IsReady);

            if (startByHost) device.StartSynthesis();
            // When the host starts synthesis, the time stays inside the hold, so the call alone
            // can explain the result. Otherwise the time reaches the limit exactly, which must be
            // enough.
            var time = startByHost ? DeferredAudioDevice.MaxHoldSeconds / 2 : DeferredAudioDevice.MaxHoldSeconds;
            for (var i = 0; i < 2000 && !clip.IsReady; i++)
            {
                Frame(device, time);
                Thread.Sleep(1);
            }
            Assert.True(clip.IsReady, startByHost ? "started by the host" : "started by the hold's end");
            Assert.Equal(1, made);
        }
    }

    [Fact]
    public void A_device_awaiting_its_output_hands_every_player_over_and_makes_nothing_before_it()
    {
        using var device = DeferredAudioDevice.AwaitingDevice(_log, _workers, holdSynthesis: true);
        var made = 0;
        var music = (DeferredClip)device.CreateClipLater("music0", () =>
        {
            Interlocked.Increment(ref made);
            return new float[Rate];
        }, isLong: true);
        var player = device.CreatePlayer("music");
        player.Clip = music;
        player.Volume = 0.4f;
        player.Loop = true;
        player.Play();
        // Past the hold: a device still awaiting its output starts nothing by itself.
        for (var i = 0; i < 30; i++)
        {
            Frame(device, DeferredAudioDevice.MaxHoldSeconds * 2);
            Thread.Sleep(1);
        }
        Assert.Equal(0, Volatile.Read(ref made));
        Assert.Empty(_silent.Players);

        // The output is attached before synthesis starts. The player made earlier must then appear
        // on it with its name, volume, loop and pending play intact.
        device.AttachDevice(_silent);
        device.StartSynthesis();
        for (var i = 0; i < 2000 && !music.IsReady; i++)
        {
            Frame(device, DeferredAudioDevice.MaxHoldSeconds * 2);
            Thread.Sleep(1);
        }

        var voice = Assert.Single(_silent.Players);
        Assert.Equal(("music", 0.4f, true), (voice.Name, voice.Volume, voice.Loop));
        Assert.Same(music.Inner, voice.Clip);
        Assert.True(voice.IsPlaying);
        Assert.Equal(1, made);
        // An output can be attached once; a second attempt must throw.
        Assert.Throws<InvalidOperationException>(() => device.AttachDevice(new SilentAudioDevice()));
    }

    [Fact]
    public void A_stop_or_a_release_while_waiting_means_it_never_starts()
    {
        var stopped = (DeferredClip)_device.CreateClipLater("a", Held(1f), isLong: false);
        var released = (DeferredClip)_device.CreateClipLater("b", Held(1f), isLong: false);
        var first = _device.CreatePlayer("first");
        var second = _device.CreatePlayer("second");
        first.Clip = stopped;
        first.Play();
        first.Stop();
        second.Clip = released;
        second.Play();
        _device.Release(released);
        // Both requests are dropped at once, before any samples exist, and the released clip
        // counts as unloaded straight away.
        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.False(released.IsLoaded);

        _release.Set();
        UpdateUntilSettled(stopped);
        // The released clip's job is skipped or dropped; give it the same time to show up if it were not.
        UpdateUntilSettled(released);
        // Stop cancels the play, not the making: the stopped clip still becomes ready, but
        // silently.
        Assert.True(stopped.IsReady);
        Assert.False(released.IsReady);
        Assert.All(_silent.Players, p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void A_one_shot_of_an_effect_still_being_made_sounds_once_when_it_is_ready()
    {
        var click = (DeferredClip)_device.CreateClipLater("click0", Held(0.1f), isLong: false);
        var player = _device.CreatePlayer("sfx");
        player.PlayOneShot(click);
        // The second request, made while the clip is still waiting, must merge with the first, or
        // the effect would sound twice at the same moment.
        player.PlayOneShot(click);
        Assert.True(player.IsPlaying);
        Assert.Empty(_silent.Players[0].OneShots);

        _release.Set();
        UpdateUntilSettled(click);
        Assert.Equal(new IAudioClip?[] { click.Inner }, _silent.Players[0].OneShots);

        // Once ready, one-shots go straight through.
        player.PlayOneShot(click);
        // One from the wait and one from this call: a ready clip needs no frame in between.
        Assert.Equal(2, _silent.Players[0].OneShots.Count);
    }

    [Fact]
    public void A_clip_whose_making_fails_is_logged_and_stays_silent()
    {
        var clip = (DeferredClip)_device.CreateClipLater("victory", () => throw new InvalidOperationException("no voice"), isLong: false);
        var player = _device.CreatePlayer("sfx");
        player.Clip = clip;
        player.Play();
        UpdateUntilSettled(clip);
        Assert.True(clip.Failed);
        Assert.False(player.IsPlaying);
        Assert.True(_log.Contains("could not make clip victory"));
        // A failed clip stays failed: asking again neither throws nor leaves the player reporting
        // that it plays.
        player.Play();
        player.PlayOneShot(clip);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Music_no_player_holds_is_let_go_and_made_again_when_it_is_wanted()
    {
        var makes = 0;
        _release.Set();
        var held = (DeferredClip)_device.CreateClipLater("music0", () => { Interlocked.Increment(ref makes); return new float[Rate]; }, isLong: true);
        var spare = (DeferredClip)_device.CreateClipLater("music3", () => { Interlocked.Increment(ref makes); return new float[2 * Rate]; }, isLong: true);
        var player = _device.CreatePlayer("music");
        // Holding the clip is enough to keep it; this player is not started until later.
        player.Clip = held;
        UpdateUntilSettled(held);
        UpdateUntilSettled(spare);
        Assert.Equal(2, makes);

        var t = 0.0;
        // Moves the time on in half-second steps to one second past the limit, so the clip without
        // a player comes due.
        for (; t <= DeferredAudioDevice.UnheldMusicSeconds + 1; t += 0.5) Frame(_device, t);
        Assert.True(held.IsReady);
        Assert.False(spare.IsReady);
        // The length outlives the samples, so callers can still read it while the music is gone.
        Assert.Equal(2f, spare.Length, 3);
        Assert.True(_log.Contains("let go of the music3 music"));

        // The theme changes: the player takes the spare, which is made again and starts.
        player.Clip = spare;
        player.Play();
        Assert.True(player.IsPlaying);
        // Continues from the time reached above, so the device's clock does not jump back to 0.
        // The third make is the spare's second.
        UpdateUntilSettled(spare, t);
        Assert.Equal(3, makes);
        Assert.Same(spare.Inner, _silent.Players[0].Clip);
        Assert.True(_silent.Players[0].IsPlaying);
    }

    [Fact]
    public void Ready_clips_and_the_device_own_clips_pass_straight_through()
    {
        var own = _device.CreateClip("own", new float[Rate], Rate);
        var player = _device.CreatePlayer("p");
        player.Clip = own;
        player.Play();
        // A clip created with its samples is handed to the inner player as the same object, with
        // no wrapper around it.
        Assert.Same(own, _silent.Players[0].Clip);
        Assert.True(_silent.Players[0].IsPlaying);
        _device.Release(own);
        Assert.False(own.IsLoaded);
    }
    [Fact]
    public void With_the_music_bus_at_0_no_music_is_made_while_effects_are_and_what_a_player_holds_is_made_once_it_comes_up()
    {
        var madeMusic = 0;
        var madeEffect = 0;
        // Set before any clip is created, so the music is never queued in the first place. The
        // levels must also reach the inner device.
        _device.SetBusVolumes(0f, 0.5f);
        Assert.True(_device.MusicSilenced);
        Assert.Equal((0f, 0.5f), (_silent.MusicBus, _silent.EffectsBus));
        Assert.True(_log.Contains("music volume 0"));
        var music = (DeferredClip)_device.CreateClipLater("music0", () =>
        {
            Interlocked.Increment(ref madeMusic);
            return new float[Rate];
        }, isLong: true);
        // A theme asked for and let go while silenced: nobody holds it, so it is never made.
        var unheld = (DeferredClip)_device.CreateClipLater("music1", () =>
        {
            Interlocked.Increment(ref madeMusic);
            return new float[Rate];
        }, isLong: true);
        var tap = (DeferredClip)_device.CreateClipLater("tap", () =>
        {
            Interlocked.Increment(ref madeEffect);
            return new float[Rate / 10];
        }, isLong: false);
        var player = _device.CreatePlayer("music");
        player.Clip = music;
        player.Play();
        Assert.False(music.IsQueued, "the music was queued for synthesis with its bus at 0");
        // The effect was asked for after both themes, so once it is ready the themes have had
        // their turn; twenty more frames leave room for a late one.
        UpdateUntilSettled(tap);
        for (var i = 0; i < 20; i++) Frame(_device, 0);
        Assert.True(tap.IsReady);
        Assert.Equal(1, madeEffect);
        Assert.Equal(0, Volatile.Read(ref madeMusic));
        Assert.False(music.IsReady);

        // Any level above 0 brings the held theme in, and the play it was asked for starts.
        _device.SetBusVolumes(0.01f, 0.5f);
        Assert.False(_device.MusicSilenced);
        Assert.Equal(0.01f, _silent.MusicBus);
        UpdateUntilSettled(music);
        Assert.True(music.IsReady);
        Assert.Equal(1, Volatile.Read(ref madeMusic));
        // Raising the volume makes what a player holds, not each theme ever asked for.
        Assert.False(unheld.IsQueued || unheld.IsReady);
        Assert.True(_silent.Players[0].IsPlaying);

        // Down to 0 again: what is made stays, nothing more is made.
        _device.SetBusVolumes(0f, 1f);
        player.Clip = unheld;
        // Even a clip that a player now holds must not be queued while the bus is at 0.
        Assert.False(unheld.IsQueued);
        // One line for each of the two drops to 0, not one for each clip held back.
        Assert.Equal(2, _log.Lines.Count(l => l.Message.Contains("music volume 0", StringComparison.Ordinal)));
    }
}
