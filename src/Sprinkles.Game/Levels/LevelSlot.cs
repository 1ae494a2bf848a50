namespace Sprinkles.Game.Levels;

/// <summary>
/// One planned level: its stage, the shapes its deal may take (the first is the stretch's main one)
/// and its part in the curve.
/// </summary>
public sealed record LevelSlot(int Stage, IReadOnlyList<BoardShape> Shapes, SlotRole Role)
{
    /// <summary>Colours every deal of this slot shows.</summary>
    public int Colours => Shapes[0].Colours;

    /// <summary>The most bottles any of its shapes uses.</summary>
    public int Bottles => Shapes.Max(s => s.Bottles);
}
