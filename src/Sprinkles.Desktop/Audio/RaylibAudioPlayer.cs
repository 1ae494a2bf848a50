using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// One voice on the real device. Its clip plays as a music stream of its own (seamless looping,
/// position, pause); one-shots play on sound aliases it owns, one per clip, so the same effect can
/// sound on several players at once. What reaches the mix is the player's volume times its bus's:
/// the device's music bus for the clip, its effects bus for the one-shots.
/// </summary>
internal sealed class RaylibAudioPlayer : IAudioPlayer
{
    private enum State { Stopped, Playing, Paused }

    private readonly RaylibAudioDevice _device;
    private readonly Dictionary<RaylibAudioClip, Sound> _aliases = new();
    private RaylibAudioClip? _clip;
    private Music _music;
    private bool _hasMusic;
    private State _state;
    private float _volume = 1f;
    private bool _loop;
    private float _startAt;

    internal RaylibAudioPlayer(RaylibAudioDevice device, string name)
    {
        _device = device;
        Name = name;
    }

    public string Name { get; }

    public IAudioClip? Clip
    {
        get => _clip;
        set
        {
            _device.CheckThread();
            var next = value as RaylibAudioClip;
            if (value is not null && next is null)
            {
                _device.Log.Write(LogLevel.Warning, $"audio: player {Name} was given a clip from another device; ignored");
                return;
            }
            if (ReferenceEquals(next, _clip)) return;
            CloseMusic();
            _clip = next;
            _startAt = 0;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _device.CheckThread();
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyLevels();
        }
    }

    private float MusicLevel => _volume * _device.MusicBus;

    private float EffectLevel => _volume * _device.EffectsBus;

    /// <summary>Hands the volume times the buses to what sounds now: after a change of either.</summary>
    internal void ApplyLevels()
    {
        if (_hasMusic) Raylib.SetMusicVolume(_music, MusicLevel);
        foreach (var alias in _aliases.Values) Raylib.SetSoundVolume(alias, EffectLevel);
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            // raylib reads the flag from the struct we pass on every refill
            _music.Looping = value;
        }
    }

    public bool IsPlaying
    {
        get
        {
            _device.CheckThread();
            if (_state == State.Playing && _hasMusic && Raylib.IsMusicStreamPlaying(_music)) return true;
            foreach (var alias in _aliases.Values)
            {
                if (Raylib.IsSoundPlaying(alias)) return true;
            }
            return false;
        }
    }

    public float Time
    {
        get
        {
            _device.CheckThread();
            if (_clip is null) return 0f;
            if (!_hasMusic || _state == State.Stopped) return _startAt;
            var t = Raylib.GetMusicTimePlayed(_music);
            return _clip.Length > 0 ? t % _clip.Length : 0f;
        }
        set
        {
            _device.CheckThread();
            if (_clip is null) return;
            var t = float.IsFinite(value) ? Math.Clamp(value, 0f, MathF.Max(0f, _clip.Length - 0.001f)) : 0f;
            if (_hasMusic && _state != State.Stopped) Raylib.SeekMusicStream(_music, t);
            else _startAt = t;
        }
    }

    public void Play()
    {
        _device.CheckThread();
        if (_clip is null || !_clip.HasAudio) return;
        if (_state == State.Paused && _hasMusic)
        {
            Raylib.ResumeMusicStream(_music);
            _state = State.Playing;
            return;
        }
        if (_state == State.Playing) return;
        if (!_hasMusic)
        {
            if (!_clip.TryOpenMusic(out _music))
            {
                _device.Log.Write(LogLevel.Warning, $"audio: cannot stream clip {_clip.Name}");
                return;
            }
            _hasMusic = true;
        }
        _music.Looping = _loop;
        Raylib.SetMusicVolume(_music, MusicLevel);
        Raylib.PlayMusicStream(_music);
        if (_startAt > 0) Raylib.SeekMusicStream(_music, _startAt);
        _startAt = 0;
        _state = State.Playing;
        // fill the stream now rather than a frame late
        Raylib.UpdateMusicStream(_music);
    }

    public void Pause()
    {
        _device.CheckThread();
        if (_state != State.Playing) return;
        Raylib.PauseMusicStream(_music);
        _state = State.Paused;
    }

    public void Stop()
    {
        _device.CheckThread();
        if (Audible) HandOverMusic();
        else if (_hasMusic) Raylib.StopMusicStream(_music);
        _state = State.Stopped;
        _startAt = 0;
        foreach (var alias in _aliases.Values) Raylib.StopSound(alias);
    }

    public void PlayOneShot(IAudioClip clip)
    {
        _device.CheckThread();
        if (clip is not RaylibAudioClip c || !c.HasAudio) return;
        if (!_aliases.TryGetValue(c, out var alias))
        {
            if (!c.TryGetSound(out var sound)) return;
            alias = Raylib.LoadSoundAlias(sound);
            _aliases[c] = alias;
        }
        Raylib.SetSoundVolume(alias, EffectLevel);
        Raylib.PlaySound(alias);
    }

    /// <summary>Once a frame: keeps the stream fed and notices a non-looping clip that ran out.</summary>
    internal void Update()
    {
        if (_state != State.Playing || !_hasMusic) return;
        Raylib.UpdateMusicStream(_music);
        if (!Raylib.IsMusicStreamPlaying(_music)) _state = State.Stopped;
    }

    /// <summary>Lets go of everything this player holds of a clip that is being released.</summary>
    internal void Forget(RaylibAudioClip clip)
    {
        if (_aliases.Remove(clip, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        // the clip's bytes go right after this, so its stream stops at once
        if (ReferenceEquals(_clip, clip)) CloseMusic(fade: false);
    }

    internal void Unload()
    {
        foreach (var alias in _aliases.Values)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        _aliases.Clear();
        CloseMusic(fade: false);
    }

    // A stream cut while it sounds steps from its level to silence: a click.
    private bool Audible => _state == State.Playing && _hasMusic && MusicLevel > 0f && Raylib.IsMusicStreamPlaying(_music);

    /// <summary>Gives the sounding stream to the device to fade out; the next play opens a stream of its own.</summary>
    private void HandOverMusic()
    {
        _device.FadeOutAndClose(_music, _clip!, MusicLevel);
        _music = default;
        _hasMusic = false;
    }

    private void CloseMusic(bool fade = true)
    {
        if (fade && Audible) HandOverMusic();
        if (_hasMusic)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
        }
        _hasMusic = false;
        _music = default;
        _state = State.Stopped;
    }
}
