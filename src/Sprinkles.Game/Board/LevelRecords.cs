namespace Sprinkles.Game.Board;

/// <summary>One level: its number and the bottles in play, in board order.</summary>
public class LevelDesign
{
    public int stage;
    public Level[] levels = Array.Empty<Level>();
}

/// <summary>One bottle of a design; donuts from the bottom up.</summary>
public class Level
{
    public int id;
    public ColorId[] colorIds = Array.Empty<ColorId>();
}

/// <summary>One donut of a design.</summary>
public class ColorId
{
    public int colorId;
}
