namespace Sprinkles.Desktop.Audio;

/// <summary>A chord by its root (semitones above the key's tonic) and its tones above that root.</summary>
public readonly record struct Chord(int Root, int[] Tones)
{
    public static Chord Major(int root) => new(root, [0, 4, 7]);
    public static Chord Minor(int root) => new(root, [0, 3, 7]);
    public static Chord Major7(int root) => new(root, [0, 4, 7, 11]);
    public static Chord Minor7(int root) => new(root, [0, 3, 7, 10]);
    public static Chord Dominant7(int root) => new(root, [0, 4, 7, 10]);
}

public enum ChordStyle { Held, Comp, Waltz, Offbeat, Arpeggio }

public enum BassStyle { Held, RootFifth, Waltz, Walking, Syncopated }

public enum DrumStyle { None, Shaker, LightBeat, Jingle, Kick }

/// <summary>
/// Everything that gives one background theme its own character. A loop plays its main section
/// (<see cref="Progression"/>) and then a second one with its own changes (<see cref="Bridge"/>),
/// its tune lifted by <see cref="BridgeLift"/> semitones and on rhythms of its own, so a level does
/// not hear the same few bars over and over.
/// </summary>
public sealed record MusicTheme(
    string Name,
    int TonicMidi,
    int Bpm,
    int BeatsPerBar,
    int[] Scale,
    Chord[] Progression,
    Instrument ChordVoice,
    ChordStyle ChordStyle,
    float PadLevel,
    Instrument Lead,
    float LeadDensity,
    BassStyle Bass,
    DrumStyle Drums,
    float Swing,
    float Echo,
    ulong Seed,
    Chord[] Bridge,
    int BridgeLift)
{
    public static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Aeolian = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    public static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];

    public double BeatSeconds => 60.0 / Bpm;

    public double BarSeconds => BeatSeconds * BeatsPerBar;
}
