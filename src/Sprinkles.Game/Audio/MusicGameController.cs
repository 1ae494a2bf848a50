using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Audio;

/// <summary>
/// Owns the one background-music player: the theme code hands it clips, the settings panel fades
/// it out and in. The music follows the player's sound switch.
/// </summary>
public class MusicGameController : SingletonMono<MusicGameController>
{
    /// <summary>Volume the music fades in to.</summary>
    public const float MusicVolume = 0.6f;

    /// <summary>The music player, set in the scene with its looping and starting volume.</summary>
    public IAudioPlayer? audioSource;

    /// <summary>False while a fade-out runs; loads wait for it.</summary>
    public bool isStopFinish = true;

    private string _stopMusicId = "StopMusic";

    // The fade-in gets a tag of its own so that a fade-out or PlayMusic can end it: otherwise the
    // fade-in keeps pulling the volume back up to the music volume underneath them.
    private readonly string _playMusicId = "PlayMusic";

    private bool _warnedNoPlayer;

    // The music the game's going into the background paused, to be played on when it comes back.
    private bool _pausedByBackground;

    /// <summary>Optionally switches clip, then starts the music and fades it in to <see cref="MusicVolume"/> over <paramref name="timeUp"/> seconds.</summary>
    public void PlayMusicDelay(float timeUp, IAudioClip? audioClip = null)
    {
        if (!HasPlayer(out var player)) return;
        if (audioClip is not null) player.Clip = audioClip;
        if (!ConstrainsProperty.IsSoundOn()) return;
        // A fade-out still running would stop the player right after this fade-in started it, so
        // the fade-in ends it first (as PlayMusic does).
        CancelFadeOut();
        World.Tweens.Kill(_playMusicId);
        World.Tweens.Volume(player, MusicVolume, timeUp)
            .SetId(_playMusicId)
            .SetTarget(this)
            .OnStart(player.Play);
    }

    /// <summary>Fades the music out to 0 over <paramref name="timeDown"/> seconds, then stops it.</summary>
    public void StopMusicDelay(float timeDown)
    {
        if (!ConstrainsProperty.IsSoundOn()) return;
        if (!HasPlayer(out var player)) return;
        World.Tweens.Kill(_playMusicId);
        // A second fade-out replaces the first, so only one completion stops the player.
        World.Tweens.Kill(_stopMusicId);
        isStopFinish = false;
        World.Tweens.Volume(player, 0f, timeDown)
            .SetId(_stopMusicId)
            .SetTarget(this)
            .OnComplete(() =>
            {
                player.Stop();
                isStopFinish = true;
            });
    }

    /// <summary>Ends a running fade-out without its stop, and plays at full volume at once.</summary>
    public void PlayMusic()
    {
        if (!ConstrainsProperty.IsSoundOn()) return;
        if (!HasPlayer(out var player)) return;
        CancelFadeOut();
        World.Tweens.Kill(_playMusicId);
        player.Volume = 1f;
        player.Play();
    }

    /// <summary>Pauses (the position stays) and silences the music.</summary>
    public void PauseMusic()
    {
        if (!HasPlayer(out var player)) return;
        player.Pause();
        player.Volume = 0f;
    }

    /// <summary>
    /// Stops at once and leaves the player silent: whatever starts it next (a theme's fade-in, the
    /// sound switch) rises from nothing instead of stepping in at the level it stopped at.
    /// </summary>
    public void StopMusic()
    {
        if (!HasPlayer(out var player)) return;
        // a fade-in still running would pull the stopped player's volume back up
        World.Tweens.Kill(_playMusicId);
        player.Stop();
        player.Volume = 0f;
    }

    /// <summary>
    /// What the theme change does: stop the music at once and start the theme's clip from its
    /// start, fading in from silence over 0.2 s. A null clip keeps the clip the player holds (the
    /// normal theme's, set in the scene), which is what the end of loading plays until the themes
    /// choose their own.
    /// </summary>
    public void PlayThemeMusic(IAudioClip? clip)
    {
        StopMusic();
        PlayMusicDelay(0.2f, clip);
    }

    /// <summary>
    /// The game going into the background pauses the music where it is, at its volume; coming back
    /// plays it on from there. Music that was not playing stays as it was, and sound switched off
    /// meanwhile keeps it silent.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        var player = audioSource;
        if (player is null) return;
        if (paused)
        {
            if (!player.IsPlaying) return;
            player.Pause();
            _pausedByBackground = true;
            return;
        }
        if (!_pausedByBackground) return;
        _pausedByBackground = false;
        if (ConstrainsProperty.IsSoundOn()) player.Play();
    }

    /// <summary>Playback position of the current clip, in seconds.</summary>
    public float GetTimeMusic() => HasPlayer(out var player) ? player.Time : 0f;

    public void SetTimeMusic(float value)
    {
        if (!HasPlayer(out var player)) return;
        if (float.IsNaN(value) || value < 0f)
        {
            DebugHelper.Warning("music position " + value + " is not a position; using 0");
            value = 0f;
        }
        player.Time = value;
    }

    /// <summary>
    /// Drops the current clip and its audio data, then loads a clip from a file and installs it
    /// with the given looping. Playback is not started; the caller starts it from <paramref name="onCompleted"/>.
    /// </summary>
    public void LoadMusic(string pathFile, bool isLoop, Action? onCompleted)
    {
        if (!HasPlayer(out var player)) return;
        var old = player.Clip;
        if (old is not null)
        {
            player.Stop();
            player.Clip = null;
            Services.Audio.Release(old);
        }
        LoadClip(pathFile, clip =>
        {
            player.Clip = clip;
            player.Loop = isLoop;
        }, onCompleted);
    }

    /// <summary>
    /// Loads a streamed clip from a file path as a timed sequence. The clip is handed over only once
    /// no fade-out is running, so a load never replaces music that is still fading.
    /// </summary>
    public Coroutine LoadClip(string pathFile, Action<IAudioClip?>? onLoadingCompleted, Action? onCompleted) =>
        StartCoroutine(LoadClipRoutine(pathFile, onLoadingCompleted, onCompleted));

    private IEnumerator LoadClipRoutine(string pathFile, Action<IAudioClip?>? onLoadingCompleted, Action? onCompleted)
    {
        var location = "file://" + pathFile;
        DebugHelper.Debug("path music file " + location);
        var clip = Services.Audio.LoadClip(location, true);
        // A failed read is handed over as none (the player then holds no clip and stays silent);
        // the log says why the music is gone.
        if (clip is null) DebugHelper.Warning("music file not loaded: " + location);
        while (FadeOutRunning()) yield return null;
        onLoadingCompleted?.Invoke(clip);
        onCompleted?.Invoke();
    }

    /// <summary>
    /// A fade-out cancelled by PlayMusic or PlayMusicDelay counts as finished: no fade-out is left
    /// to finish it, and a later load must not wait for one forever.
    /// </summary>
    private void CancelFadeOut()
    {
        World.Tweens.Kill(_stopMusicId);
        isStopFinish = true;
    }

    // The flag alone could stay false if someone else killed the tagged tween; the running tween is
    // the truth, so a load can never hang on a fade-out that no longer exists.
    private bool FadeOutRunning() => !isStopFinish && World.Tweens.IsTweening(_stopMusicId);

    private bool HasPlayer([NotNullWhen(true)] out IAudioPlayer? player)
    {
        player = audioSource;
        if (player is not null) return true;
        if (!_warnedNoPlayer)
        {
            _warnedNoPlayer = true;
            DebugHelper.Warning("MusicGameController has no music player; music calls are ignored");
        }
        return false;
    }
}
