namespace Sprinkles.Desktop.Audio;

/// <summary>The voices the music and effects are played on.</summary>
public enum Instrument
{
    ElectricPiano,
    Bell,
    MusicBox,
    Marimba,
    Pad,
    Bass,
    Pluck,
    Flute,
    Theremin,
    Vibraphone,
    Kalimba,
    Clarinet,
    Organ,
    Glass,
}
