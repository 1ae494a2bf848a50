/*
 * Playback state is worked out from one stored clock: Update records the game time, and each
 * player compares it with the times noted by Play, PlayOneShot or the Time setter. Nothing
 * advances per player, so a playing position moves only when Update is given a new time. The
 * device lists the players it creates so that Release can stop those holding a clip.
 */
namespace Sprinkles.Engine.Platform;

/// <summary>
/// Audio with no sound card: clips and players behave as real ones on the game clock
/// (a one-shot counts as playing for its clip's length) but nothing is heard. The bus volumes are
/// kept for whoever asks what they were set to.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice, IAudioBuses
{
    private readonly List<SilentPlayer> _players = new();
    private double _now;

    public bool IsReal => false;

    /// <summary>The bus volumes last set (full until set).</summary>
    public float MusicBus { get; private set; } = 1f;

    public float EffectsBus { get; private set; } = 1f;

    public void SetBusVolumes(float music, float effects)
    {
        MusicBus = music;
        EffectsBus = effects;
    }

    public IReadOnlyList<SilentPlayer> Players => _players;

    public IAudioPlayer CreatePlayer(string name)
    {
        var p = new SilentPlayer(this, name);
        _players.Add(p);
        return p;
    }

    /// <summary>
    /// Length is samples over rate, so 4410 samples at 44100 last 0.1 s; a rate of zero or less
    /// gives 0 instead of a division by zero.
    /// </summary>
    public IAudioClip CreateClip(string name, float[] samples, int sampleRate) =>
        new SilentClip(name, sampleRate > 0 ? samples.Length / (float)sampleRate : 0f);

    public IAudioClip? LoadClip(string location, bool stream)
    {
        var path = location.StartsWith("file://", StringComparison.Ordinal) ? location["file://".Length..] : location;
        // The file is only checked for existence, never read, so its clip gets a nominal length of
        // 1 second.
        return File.Exists(path) ? new SilentClip(Path.GetFileName(path), 1f) : null;
    }

    public void Release(IAudioClip clip)
    {
        if (clip is SilentClip s) s.IsLoaded = false;
        foreach (var p in _players)
        {
            if (ReferenceEquals(p.Clip, clip)) p.Stop();
        }
    }

    public void Update(double gameTime) => _now = gameTime;

    internal double Now => _now;

    public sealed class SilentClip : IAudioClip
    {
        public SilentClip(string name, float length)
        {
            Name = name;
            Length = length;
        }

        public string Name { get; }

        public float Length { get; }

        public bool IsLoaded { get; internal set; } = true;
    }

    public sealed class SilentPlayer : IAudioPlayer
    {
        private readonly SilentAudioDevice _device;
        /// <summary>
        /// Negative infinity means no one-shot is pending, since no clock reading is below it.
        /// </summary>
        private double _oneShotEnd = double.NegativeInfinity;
        /// <summary>
        /// Clock time at which position zero falls, so the position while playing is Now minus
        /// this.
        /// </summary>
        private double _startedAt;
        private float _pausedAt;
        private bool _playing;

        internal SilentPlayer(SilentAudioDevice device, string name)
        {
            _device = device;
            Name = name;
        }

        public string Name { get; }

        public IAudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public bool Loop { get; set; }

        /// <summary>Every one-shot clip played on this player, in order (tests read it).</summary>
        public List<IAudioClip> OneShots { get; } = new();

        public bool IsPlaying
        {
            get
            {
                if (_device.Now < _oneShotEnd) return true;
                if (!_playing || Clip is null) return false;
                return Loop || _device.Now - _startedAt < Clip.Length;
            }
        }

        public float Time
        {
            get
            {
                if (Clip is null) return 0f;
                if (!_playing) return _pausedAt;
                var t = (float)(_device.Now - _startedAt);
                // A 2 s clip started at 10 reads 1 at time 15 when looping and 2 when not; the
                // length check avoids a remainder by zero, which is NaN.
                return Loop && Clip.Length > 0 ? t % Clip.Length : MathF.Min(t, Clip.Length);
            }
            set
            {
                // Both fields are set so that the seek holds whether the player is playing or
                // paused.
                _pausedAt = value;
                _startedAt = _device.Now - value;
            }
        }

        public void Play()
        {
            if (Clip is null) return;
            // Back-dates the start to resume: paused at 3 with the clock at 20 gives 17, so Time
            // still reads 3.
            if (!_playing) _startedAt = _device.Now - _pausedAt;
            _playing = true;
        }

        public void Pause()
        {
            // Time must be read before the flag is cleared, because afterwards the getter returns
            // the old _pausedAt.
            _pausedAt = Time;
            _playing = false;
        }

        public void Stop()
        {
            _playing = false;
            _pausedAt = 0;
            _oneShotEnd = double.NegativeInfinity;
        }

        public void PlayOneShot(IAudioClip clip)
        {
            OneShots.Add(clip);
            // Overlapping one-shots keep the latest end: 3 s begun at 10, then 1 s at 11, still
            // ends at 13.
            _oneShotEnd = Math.Max(_oneShotEnd, _device.Now + clip.Length);
        }
    }
}
