using static Sprinkles.Desktop.Audio.Chord;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// The music of each background theme, by theme id (the game's theme table order: normal, two
/// winter ones, spooky, beach, sunset, aurora, night city, forest). Any other index plays the
/// normal theme, as the backdrop does.
/// </summary>
public static class MusicThemes
{
    public static int Count => All.Count;

    public static IReadOnlyList<MusicTheme> All { get; } =
    [
        // Normal: easy-going F major pop changes, electric piano over a soft pad, marimba tune.
        new("normal", 53, 88, 4, MusicTheme.MajorScale,
            [Major(0), Minor(9), Major(5), Major(7), Major(0), Minor(4), Minor7(2), Dominant7(7)],
            Instrument.ElectricPiano, ChordStyle.Comp, 0.35f, Instrument.Marimba, 0.6f,
            BassStyle.RootFifth, DrumStyle.Shaker, 0f, 0.22f, 0x5EED0001,
            [Major(5), Major(7), Minor(4), Minor(9), Major(5), Major(7), Minor7(2), Dominant7(7)], 3),
        // Winter waltz: C major in three, sleigh bells and a glockenspiel.
        new("noel", 60, 138, 3, MusicTheme.MajorScale,
            [Major(0), Major(5), Dominant7(7), Major(0), Minor(9), Minor(2), Dominant7(7), Major(0)],
            Instrument.ElectricPiano, ChordStyle.Waltz, 0.2f, Instrument.Bell, 0.55f,
            BassStyle.Waltz, DrumStyle.Jingle, 0f, 0.18f, 0x5EED0002,
            [Minor(9), Minor(4), Major(5), Major(0), Major(5), Minor(2), Major(7), Dominant7(7)], 5),
        // Snowy night: slow G major, held pad and a music box.
        new("noel2", 55, 72, 4, MusicTheme.MajorScale,
            [Major(0), Minor(4), Major(5), Major(0), Minor(9), Major(5), Minor7(2), Major(7)],
            Instrument.Pad, ChordStyle.Held, 0f, Instrument.MusicBox, 0.45f,
            BassStyle.Held, DrumStyle.None, 0f, 0.35f, 0x5EED0003,
            [Major(5), Major(7), Minor(9), Dominant7(7)], 4),
        // Spooky but playful: D harmonic minor, plucked off-beats, a wobbly theremin.
        new("halloween", 50, 100, 4, MusicTheme.HarmonicMinor,
            [Minor(0), Major(8), Minor(5), Major(7), Minor(0), Minor(5), Major(8), Major(7)],
            Instrument.Pluck, ChordStyle.Offbeat, 0.15f, Instrument.Theremin, 0.45f,
            BassStyle.Walking, DrumStyle.Kick, 0f, 0.25f, 0x5EED0004,
            [Minor(5), Major(1), Minor(0), Major(7), Major(8), Major(1), Dominant7(7), Dominant7(7)], 3),
        // Beach: bright D mixolydian, guitar skank on the off-beats, a kalimba tune, shaker.
        new("beach", 50, 108, 4, MusicTheme.Mixolydian,
            [Major(0), Major(10), Major(5), Major(0), Major(0), Major(10), Major(5), Major(7)],
            Instrument.Pluck, ChordStyle.Offbeat, 0.2f, Instrument.Kalimba, 0.65f,
            BassStyle.Syncopated, DrumStyle.Shaker, 0f, 0.15f, 0x5EED0005,
            [Major(5), Major(5), Major(0), Major(0), Minor(2), Major(10), Major(7), Major(7)], 5),
        // Sunset: lazy D-flat major sevenths held on an organ, a vibraphone tune, root and fifth
        // in the bass over a soft kick.
        new("sunset", 49, 70, 4, MusicTheme.MajorScale,
            [Major7(0), Major7(5), Minor7(4), Minor7(9), Minor7(2), Dominant7(7), Major7(0), Major7(5)],
            Instrument.Organ, ChordStyle.Held, 0f, Instrument.Vibraphone, 0.4f,
            BassStyle.RootFifth, DrumStyle.Kick, 0f, 0.3f, 0x5EED0006,
            [Minor7(2), Dominant7(7), Major7(5), Dominant7(7)], 3),
        // Aurora: F-sharp dorian, very slow, music-box arpeggios over a pad in a long echo, a
        // sparse tune on rubbed glass.
        new("aurora", 54, 64, 4, MusicTheme.Dorian,
            [Minor7(0), Major(5), Minor7(0), Major(10), Minor7(0), Major(5), Major(3), Major(10)],
            Instrument.MusicBox, ChordStyle.Arpeggio, 0.45f, Instrument.Glass, 0.3f,
            BassStyle.Held, DrumStyle.None, 0f, 0.45f, 0x5EED0007,
            [Minor7(7), Minor(2), Major(3), Minor7(7)], 5),
        // Night city: swung C minor sevenths on electric piano, a clarinet tune, walking bass, soft kick and hat.
        new("nightcity", 48, 86, 4, MusicTheme.Aeolian,
            [Minor7(0), Minor7(5), Dominant7(10), Major7(3), Major7(8), Minor7(5), Minor7(7), Minor7(7)],
            Instrument.ElectricPiano, ChordStyle.Comp, 0.15f, Instrument.Clarinet, 0.5f,
            BassStyle.Walking, DrumStyle.LightBeat, 0.62f, 0.25f, 0x5EED0008,
            [Major(3), Major(10), Minor(5), Major(8), Major(3), Major(10), Major(8), Dominant7(7)], 3),
        // Forest: A-flat major pentatonic, plucked arpeggios and a breathy flute over root and fifth and a shaker.
        new("forest", 56, 84, 4, MusicTheme.MajorPentatonic,
            [Major(0), Major(7), Minor(9), Major(5), Major(0), Major(7), Major(5), Major(0)],
            Instrument.Pluck, ChordStyle.Arpeggio, 0.25f, Instrument.Flute, 0.45f,
            BassStyle.RootFifth, DrumStyle.Shaker, 0f, 0.3f, 0x5EED0009,
            [Minor(9), Major(5), Major(0), Major(7), Minor(9), Minor(4), Major(5), Major(7)], 4),
    ];

    public static MusicTheme Get(int themeIndex) => (uint)themeIndex < Count ? All[themeIndex] : All[0];
}
