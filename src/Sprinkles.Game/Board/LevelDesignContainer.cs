using System.Text.Json;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Board;

/// <summary>Root of the level document; decodes it into the level table keyed by stage.</summary>
public class LevelDesignContainer
{
    public List<LevelDesign>? lv_design;

    public LevelDesignContainer(List<LevelDesign>? lv_design)
    {
        this.lv_design = lv_design;
    }

    /// <summary>
    /// Builds the level table. The first design of a stage wins; later ones are logged as duplicates.
    /// A malformed document throws <see cref="JsonException"/> to the caller.
    /// </summary>
    public static Dictionary<int, LevelDesign> JsonDecode(string json)
    {
        var table = new Dictionary<int, LevelDesign>();
        var container = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelDesignContainer);
        if (container?.lv_design is null) return table;
        foreach (var design in container.lv_design)
        {
            if (design is null) continue;
            if (table.ContainsKey(design.stage))
            {
                Services.Log.Write(LogLevel.Info, "Duplicate: " + design.stage);
                continue;
            }
            design.levels ??= Array.Empty<Level>();
            foreach (var level in design.levels)
            {
                if (level is not null) level.colorIds ??= Array.Empty<ColorId>();
            }
            table.Add(design.stage, design);
        }
        return table;
    }

    /// <summary>
    /// Starts reading a document on a lane of <paramref name="workers"/>, for the end of loading, which
    /// takes the reader's verdict on the same text soon after (see <c>RemoteConfig</c>).
    /// </summary>
    public static void ParseEarly(string json, Sprinkles.Engine.Work.Workers workers) => LevelDocumentParse.StartEarly(json, workers);

    /// <summary>Writes a compact document of the table's designs in enumeration order.</summary>
    public static string JsonEncode(Dictionary<string, LevelDesign> giftList)
    {
        var container = new LevelDesignContainer(new List<LevelDesign>(giftList.Values));
        return JsonSerializer.Serialize(container, LevelJsonContext.Default.LevelDesignContainer);
    }
}
