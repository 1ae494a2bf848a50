/*
 * Checks the game's clip lookup on a silent device, the parsing of music names, and the WAV
 * encoder byte by byte. The tests share no state.
 */
using System.Buffers.Binary;
using Sprinkles.Desktop.Audio;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Audio;

public class GameSoundsTests
{
    [Fact]
    public void Every_clip_name_the_game_asks_for_is_there_with_its_length()
    {
        var device = new SilentAudioDevice();
        var synth = new SoundSynth();
        var sounds = new GameSounds(device, synth);
        foreach (var (name, make) in GameSounds.Recipes(synth))
        {
            var clip = sounds.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip.Name);
            // Calling make renders the recipe again, so the length in seconds is compared with a
            // separate rendering, to four decimals.
            Assert.Equal(make().Length / (float)SoundSynth.SampleRate, clip.Length, 4);
        }
        Assert.Same(sounds.Music(4), sounds.Get("music4"));
        // A theme id of 12 must give the very clip of theme 0, while the unknown names below give
        // null.
        Assert.Same(sounds.Music(0), sounds.Music(12));
        Assert.Null(sounds.Get("buy"));
        Assert.Null(sounds.Get("music"));
    }

    [Theory]
    // A theme table past ten entries names its music with two digits.
    [InlineData("music0", 0)]
    [InlineData("music8", 8)]
    [InlineData("music12", 12)]
    [InlineData("music", null)]
    [InlineData("music-1", null)]
    [InlineData("music 3", null)]
    [InlineData("Music3", null)]
    [InlineData("musicx", null)]
    public void A_music_name_reads_as_its_theme_id_with_any_number_of_digits(string name, int? theme)
    {
        Assert.Equal(theme is not null, GameSounds.TryMusicName(name, out var read));
        // The parsed id is checked only where parsing should succeed.
        if (theme is { } id) Assert.Equal(id, read);
    }

    [Fact]
    public void Wav_export_is_mono_16_bit_and_keeps_the_samples()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1.2f, float.NaN, -1f];
        var bytes = WavFile.Encode(samples, 22050);
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        // The RIFF size field leaves out its own four bytes and the four of the tag. Offsets 22,
        // 24 and 34 hold channels, sample rate and bits per sample.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        // Samples scale by 32767 and round: 0.5 gives 16383.5 and is stored as 16384, 1.2 is held
        // at 32767, and -1 becomes -32767, not -32768.
        var pcm = Enumerable.Range(0, samples.Length)
            .Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavFile.HeaderBytes + 2 * i)))
            .ToArray();
        // out-of-range values clip and a broken value becomes silence, never noise
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, 0, -32767 }, pcm);
    }
}
