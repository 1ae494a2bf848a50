using System.Text.Json.Serialization;

namespace Sprinkles.Game.Making;

/// <summary>Where a level of the player's own came from.</summary>
public enum MyLevelOrigin
{
    Made,
    Imported,
}

/// <summary>
/// One of the player's own levels as kept: its share code (which holds the level itself), its
/// name, the par and difficulty the solver found when it was saved, and the best stars won on it.
/// </summary>
public sealed record MyLevel(string Code, string Name, int Par, bool ParProven, double Score, int Stars, MyLevelOrigin Origin)
{
    /// <summary>The level the code holds; a kept level's code is checked when it is read.</summary>
    public LevelLayout Layout => ShareCode.Decode(Code).Layout!;
}

/// <summary><c>my-levels.json</c> as written: a version and the levels in the order they were added.</summary>
internal sealed class MyLevelsDocument
{
    public int version;
    public int next;
    public List<MyLevelEntry?>? levels;
}

internal sealed class MyLevelEntry
{
    public string? code;
    public string? name;
    public int par;
    public bool parProven;
    public double score;
    public int stars;
    public string? origin;
}

/// <summary>The player's levels document, read and written with code made at build time (no reflection).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(MyLevelsDocument))]
internal sealed partial class MyLevelsJsonContext : JsonSerializerContext
{
}
