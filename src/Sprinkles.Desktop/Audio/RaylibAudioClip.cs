using System.Runtime.InteropServices;
using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// A clip on the real device. It keeps its audio encoded in native memory (a WAV for synthesised
/// clips, the file's own bytes for loaded ones) because a music stream decodes from that memory
/// for as long as it plays; short clips also hold a decoded sound that players alias for one-shots.
/// </summary>
internal sealed unsafe class RaylibAudioClip : IAudioClip
{
    private byte* _encoded;
    private int _encodedSize;
    private Sound _sound;
    private bool _hasSound;

    internal RaylibAudioClip(string name, float length, ReadOnlySpan<byte> encoded, string fileType)
    {
        Name = name;
        Length = length;
        FileType = fileType;
        if (encoded.Length > 0)
        {
            _encoded = (byte*)NativeMemory.Alloc((nuint)encoded.Length);
            encoded.CopyTo(new Span<byte>(_encoded, encoded.Length));
            _encodedSize = encoded.Length;
        }
    }

    public string Name { get; }

    public float Length { get; internal set; }

    public bool IsLoaded { get; private set; } = true;

    /// <summary>Extension raylib picks the decoder by, with its dot.</summary>
    public string FileType { get; }

    public bool HasAudio => IsLoaded && _encodedSize > 0;

    /// <summary>Decodes the clip into a sound from mono float samples (kept at full precision).</summary>
    internal void LoadSoundFromSamples(ReadOnlySpan<float> samples, int sampleRate)
    {
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            SetSound(Raylib.LoadSoundFromWave(wave));
        }
    }

    /// <summary>The decoded sound, made from the encoded bytes on first use; false when it cannot be decoded.</summary>
    internal bool TryGetSound(out Sound sound)
    {
        if (!_hasSound && HasAudio)
        {
            var wave = LoadWave();
            if (Raylib.IsWaveValid(wave))
            {
                SetSound(Raylib.LoadSoundFromWave(wave));
                Raylib.UnloadWave(wave);
            }
        }
        sound = _sound;
        return _hasSound;
    }

    /// <summary>A new stream over the clip's bytes; each player needs its own.</summary>
    internal bool TryOpenMusic(out Music music)
    {
        music = default;
        if (!HasAudio) return false;
        fixed (byte* type = FileTypeBytes())
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _encoded, _encodedSize);
        }
        return Raylib.IsMusicValid(music);
    }

    internal Wave LoadWave()
    {
        fixed (byte* type = FileTypeBytes())
        {
            return Raylib.LoadWaveFromMemory((sbyte*)type, _encoded, _encodedSize);
        }
    }

    /// <summary>Frees the decoded sound and the bytes; every alias and stream over them must be gone first.</summary>
    internal void Unload()
    {
        if (!IsLoaded) return;
        if (_hasSound) Raylib.UnloadSound(_sound);
        _hasSound = false;
        if (_encoded != null) NativeMemory.Free(_encoded);
        _encoded = null;
        _encodedSize = 0;
        IsLoaded = false;
    }

    private void SetSound(Sound s)
    {
        if (!Raylib.IsSoundValid(s)) return;
        _sound = s;
        _hasSound = true;
    }

    private byte[] FileTypeBytes() => System.Text.Encoding.ASCII.GetBytes(FileType + "\0");
}
