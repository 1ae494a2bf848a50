using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>Writes designs as the compact level document the game reads, through the game's own encoder.</summary>
public static class LevelDocumentWriter
{
    public static string Write(IEnumerable<LevelDesign> designs)
    {
        var table = new Dictionary<string, LevelDesign>();
        var order = 0;
        foreach (var design in designs) table.Add((order++).ToString(System.Globalization.CultureInfo.InvariantCulture), design);
        return LevelDesignContainer.JsonEncode(table);
    }
}
