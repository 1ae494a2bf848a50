using System.Numerics;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// One level's board as the game lays it out for a window of a given size: what each bottle in
/// play holds (colour values, bottom first) and, in window pixels, where to click each bottle and
/// where each donut slot and lift height shows. Plain numbers, taken from the game's own scene.
/// </summary>
public sealed class BoardLayout
{
    /// <summary>Points sampled per slot: the left and right of the ring, clear of the rod through its hole.</summary>
    public const int Sides = 2;

    public BoardLayout(int level, int[][] colours, Vector2[] taps, Vector2[,,] slots, Vector2[,,] lifts)
    {
        Level = level;
        Colours = colours;
        Taps = taps;
        Slots = slots;
        Lifts = lifts;
    }

    public int Level { get; }

    /// <summary>The colours of each bottle in play, bottom first.</summary>
    public int[][] Colours { get; }

    public int BottleCount => Colours.Length;

    /// <summary>Where a click reaches bottle i.</summary>
    public Vector2[] Taps { get; }

    /// <summary>[bottle, slot (bottom first), side]: where a donut resting in that slot shows.</summary>
    public Vector2[,,] Slots { get; }

    /// <summary>[bottle, j (top of the lifted run first), side]: where the j-th lifted donut shows.</summary>
    public Vector2[,,] Lifts { get; }

    public static (int X, int Y) Pixel(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
}
