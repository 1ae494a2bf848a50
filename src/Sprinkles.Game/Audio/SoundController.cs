using System.Collections;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Audio;

/// <summary>
/// Plays the short effects (clicks, drops, a completed bottle, the victory) on a few channels of
/// its own. Obeys the player's sound switch at every <see cref="Play"/>.
/// </summary>
public class SoundController : Component
{
    private static readonly WorldSlot<SoundController?> Slot = new();

    /// <summary>The controller in the current world's scene; a later one replaces an earlier one.</summary>
    public static SoundController? instance
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }

    public Dictionary<SoundKey, string> soundDict = new();

    /// <summary>Number of effect channels; read once, when the controller is created.</summary>
    public int numberChannel = 3;

    public IAudioClip? audioClipCorrectColor;
    public IAudioClip? audioClipFailColor;
    public IAudioClip? audioWinnerOnColumn;
    public IAudioClip? audioVictory;

    /// <summary>The four button clicks, entries 0 to 3.</summary>
    public IAudioClip?[] audioClipClick = new IAudioClip?[4];

    internal IAudioPlayer[] _audioSources = Array.Empty<IAudioPlayer>();

    /// <summary>The clip selected by the last <see cref="Play"/> while sound was on (null: the key has none).</summary>
    public IAudioClip? audioClip;

    private int _count;

    // When each channel's current effect started, so a new effect can take over the oldest one.
    private double[] _startedAt = Array.Empty<double>();

    protected override void Awake()
    {
        Slot.In(World) = this;
        InitSound();
        CreateAudioSource();
    }

    protected override void OnDestroy()
    {
        // The channels belong to this controller; nothing of it should keep sounding once it is gone.
        foreach (var source in _audioSources) source.Stop();
    }

    public void Play(SoundKey soundKey)
    {
        if (!ConstrainsProperty.IsSoundOn()) return;
        audioClip = ClipOf(soundKey);
        // BUY, DEFEAT, GETCOINS, STARCOLLECT and UNLOCKCHARACTER have a name but no clip, and a clip
        // the scene left unset is the same case: play nothing rather than repeat the previous clip.
        if (audioClip is null) return;
        PlayOnChannel(audioClip);
    }

    /// <summary>Plays one of the four click sounds at random.</summary>
    public void PlaySoundBtnClickRd()
    {
        switch (Services.Random.Range(0, 4))
        {
            case 1:
                Play(SoundKey.BTN_CLICK1);
                break;
            case 2:
                Play(SoundKey.BTN_CLICK2);
                break;
            case 3:
                Play(SoundKey.BTN_CLICK3);
                break;
            default:
                Play(SoundKey.BTN_CLICK);
                break;
        }
    }

    /// <summary>Stops pending clip loads and silences every channel.</summary>
    public void OffSound()
    {
        StopAllCoroutines();
        foreach (var source in _audioSources) source.Volume = 0f;
    }

    public void OnSound()
    {
        foreach (var source in _audioSources) source.Volume = 1f;
    }

    /// <summary>
    /// Fetches a clip from a location and plays it once on a free channel. It ignores the sound
    /// switch: whoever asks for a fetched sound decides.
    /// </summary>
    public IEnumerator PlaySound(string path)
    {
        var clip = Services.Audio.LoadClip(path, false);
        if (clip is null || !clip.IsLoaded)
        {
            DebugHelper.Warning("sound not loaded from " + path);
            yield break;
        }
        PlayOnChannel(clip);
    }

    /// <summary>Files the sound names of the keys that have one.</summary>
    public void InitSound()
    {
        soundDict = new Dictionary<SoundKey, string>
        {
            [SoundKey.BUY] = "buy",
            [SoundKey.DEFEAT] = "defeat",
            [SoundKey.GETCOINS] = "getcoins",
            [SoundKey.STARCOLLECT] = "star_collect",
            [SoundKey.UNLOCKCHARACTER] = "unlock_character",
            [SoundKey.VICTORY] = "victory",
            [SoundKey.BTN_CLICK] = "btnclick",
            [SoundKey.BTN_CLICK1] = "btnclick1",
            [SoundKey.BTN_CLICK2] = "btnclick2",
            [SoundKey.BTN_CLICK3] = "btnclick3",
        };
    }

    /// <summary>Creates the effect channels, none of them looping, in channel order.</summary>
    public void CreateAudioSource()
    {
        var count = numberChannel;
        if (count < 1)
        {
            // Without a channel no effect could ever be heard; one channel still gives the clicks.
            DebugHelper.Warning("SoundController: numberChannel " + count + " is not usable; using 1 channel");
            count = 1;
        }
        _audioSources = new IAudioPlayer[count];
        _startedAt = new double[count];
        for (var i = 0; i < count; i++)
        {
            // The players of this device have no start-on-creation or effect chain to switch off;
            // looping is the one setting that matters for a one-shot channel.
            var source = Services.Audio.CreatePlayer(GameObject.Name + " channel " + i);
            source.Loop = false;
            _audioSources[i] = source;
        }
    }

    private IAudioClip? ClipOf(SoundKey soundKey) => soundKey switch
    {
        SoundKey.VICTORY => audioVictory,
        SoundKey.BTN_CLICK => ClickClip(0),
        SoundKey.BTN_CLICK1 => ClickClip(1),
        SoundKey.BTN_CLICK2 => ClickClip(2),
        SoundKey.BTN_CLICK3 => ClickClip(3),
        SoundKey.CORRECT_COLOR => audioClipCorrectColor,
        SoundKey.FAIL_COLOR => audioClipFailColor,
        SoundKey.WIN_ONE_COLUMN => audioWinnerOnColumn,
        _ => null,
    };

    private IAudioClip? ClickClip(int index) => index < audioClipClick.Length ? audioClipClick[index] : null;

    /// <summary>
    /// Plays on the lowest-numbered channel that is not playing. When every channel is busy the
    /// effect takes the channel whose sound started first: the newest sound answers what the
    /// player just did, so it must be heard, and the search never waits.
    /// </summary>
    private void PlayOnChannel(IAudioClip clip)
    {
        var oldest = 0;
        for (_count = 0; _count < _audioSources.Length; _count++)
        {
            if (!_audioSources[_count].IsPlaying)
            {
                StartOn(_count, clip);
                return;
            }
            if (_startedAt[_count] < _startedAt[oldest]) oldest = _count;
        }
        _audioSources[oldest].Stop();
        StartOn(oldest, clip);
    }

    private void StartOn(int channel, IAudioClip clip)
    {
        _startedAt[channel] = Time;
        _audioSources[channel].PlayOneShot(clip);
    }
}
