using System.Globalization;
using System.Text.Json;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Journey;

namespace Sprinkles.Game.Making;

/// <summary>
/// The player's own levels, kept in <c>my-levels.json</c> through the world's document store. Read
/// once at start-up (the scene is built off the frame thread), written on a lane of its own after
/// each change, so no frame waits on the disk. At most <see cref="MaxLevels"/> levels. A document
/// that is not JSON of its shape is set aside and the shelf starts empty; entries that cannot be
/// used (a code that fails its check, a second copy, one past the bound) are left out, and a copy
/// of the document as it was is kept first, so nothing the player had is lost.
/// </summary>
public sealed class MyLevelShelf
{
    public const string FileName = "my-levels.json";

    public const int DocumentVersion = 1;

    /// <summary>A page of levels a player scrolls through and a document of a few kilobytes; saving more asks to delete one first.</summary>
    public const int MaxLevels = 100;

    /// <summary>Names are the game's own ("My level 12"); a longer one in a hand-edited file is cut to this.</summary>
    public const int MaxNameLength = 32;

    public const string WriterLane = "my levels writer";

    private static readonly WorldSlot<MyLevelShelf?> CurrentSlot = new();

    private readonly List<MyLevel> _levels = new();
    private int _next = 1;

    /// <summary>The shelf of the current world (made by the scene's start-up step), or null.</summary>
    public static MyLevelShelf? Current
    {
        get => CurrentSlot.Value;
        internal set => CurrentSlot.Value = value;
    }

    public IReadOnlyList<MyLevel> Levels => _levels;

    public bool IsFull => _levels.Count >= MaxLevels;

    /// <summary>Reads the shelf from the document store; never throws on what the file holds.</summary>
    public static MyLevelShelf Load()
    {
        var shelf = new MyLevelShelf();
        var text = Services.Documents.Read(FileName);
        if (text is null) return shelf;
        MyLevelsDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(text, MyLevelsJsonContext.Default.MyLevelsDocument);
        }
        catch (JsonException e)
        {
            Services.Log.Write(LogLevel.Warning, $"my levels: {FileName} is not valid JSON ({e.Message}); {Services.Documents.SetAside(FileName)}; starting with no levels");
            return shelf;
        }
        if (document?.levels is null)
        {
            Services.Log.Write(LogLevel.Warning, $"my levels: {FileName} holds no list of levels; {Services.Documents.SetAside(FileName)}; starting with no levels");
            return shelf;
        }
        if (document.version > DocumentVersion)
        {
            // Written by a newer game: left as it is on disk, read for what this game understands.
            Services.Log.Write(LogLevel.Warning, $"my levels: {FileName} is version {document.version}, newer than {DocumentVersion}; reading what this version knows");
        }
        var dropped = new List<string>();
        var entry = 0;
        foreach (var item in document.levels)
        {
            entry++;
            if (shelf.Take(item) is { } why) dropped.Add($"entry {entry} ({why})");
        }
        shelf._next = Math.Max(document.next, shelf._levels.Count + 1);
        if (dropped.Count > 0)
        {
            var kept = Services.Documents.KeepCopy(FileName);
            Services.Log.Write(LogLevel.Warning, $"my levels: left out {string.Join(", ", dropped)}; kept the other {shelf._levels.Count} and {kept}");
            shelf.Save();
        }
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"my levels: {shelf._levels.Count} read from {FileName}"));
        return shelf;
    }

    /// <summary>Takes one entry of the document; the reason when it is left out.</summary>
    private string? Take(MyLevelEntry? item)
    {
        if (item is null) return "null";
        if (_levels.Count >= MaxLevels) return $"past the {MaxLevels} kept";
        var decoded = ShareCode.Decode(item.code);
        if (!decoded.IsLevel) return "its code: " + decoded.Reason;
        var code = ShareCode.Encode(decoded.Layout!);
        if (_levels.Any(l => l.Code == code)) return "a second copy";
        if (item.par < 1) return "no par";
        var name = string.IsNullOrWhiteSpace(item.name) ? NameFor(_levels.Count + 1) : item.name.Length > MaxNameLength ? item.name[..MaxNameLength] : item.name;
        var origin = item.origin == "imported" ? MyLevelOrigin.Imported : MyLevelOrigin.Made;
        var score = double.IsFinite(item.score) ? Math.Clamp(item.score, 0, 100) : 0;
        _levels.Add(new MyLevel(code, name, item.par, item.parProven, score, Math.Clamp(item.stars, 0, StarRule.MaxStars), origin));
        return null;
    }

    private const string NamePrefix = "My level ";

    private static string NameFor(int number) => NamePrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A level's name as the player reads it: the game's own names ("My level 12", as the file
    /// keeps them) in the player's language, a name of any other shape as it stands.
    /// </summary>
    public static string ShownName(string name)
    {
        if (!name.StartsWith(NamePrefix, StringComparison.Ordinal)) return name;
        return int.TryParse(name.AsSpan(NamePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? Language.Tr.Format(Language.GameTexts.MyLevelName, number)
            : name;
    }

    /// <summary>
    /// Adds a level the solver found solvable; the reason when it is not added (it is not solvable,
    /// already kept, or the shelf is full) or null.
    /// </summary>
    public string? Add(LevelLayout layout, Appraisal appraisal, MyLevelOrigin origin, out MyLevel? added)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(appraisal);
        added = null;
        if (!appraisal.IsSolvable) return Language.Tr.T(Language.GameTexts.OnlySolvableSaved);
        var code = ShareCode.Encode(layout);
        var same = _levels.FindIndex(l => l.Code == code);
        if (same >= 0) return Language.Tr.Format(Language.GameTexts.KeptAlready, ShownName(_levels[same].Name));
        if (IsFull) return Language.Tr.Format(Language.GameTexts.ShelfFull, MaxLevels);
        added = new MyLevel(code, NameFor(_next++), appraisal.Par, appraisal.ParProven, appraisal.Score, 0, origin);
        _levels.Add(added);
        Services.Log.Write(LogLevel.Info, $"my levels: saved {added.Name} ({origin.ToString().ToLowerInvariant()}, par {added.Par}) code {code}");
        Save();
        return null;
    }

    public void Remove(MyLevel level)
    {
        if (!_levels.Remove(level)) return;
        Services.Log.Write(LogLevel.Info, $"my levels: deleted {level.Name}");
        Save();
    }

    /// <summary>Keeps the stars of a win when they beat the best; returns the best now, and the level as kept.</summary>
    public int RecordStars(string code, int stars, out MyLevel? level)
    {
        var at = _levels.FindIndex(l => l.Code == code);
        level = at >= 0 ? _levels[at] : null;
        if (level is null) return 0;
        if (stars <= level.Stars) return level.Stars;
        level = level with { Stars = Math.Min(stars, StarRule.MaxStars) };
        _levels[at] = level;
        Save();
        return level.Stars;
    }

    /// <summary>The document as text; what <see cref="Save"/> writes.</summary>
    public string Serialize()
    {
        var document = new MyLevelsDocument
        {
            version = DocumentVersion,
            next = _next,
            levels = _levels.Select(l => (MyLevelEntry?)new MyLevelEntry
            {
                code = l.Code,
                name = l.Name,
                par = l.Par,
                parProven = l.ParProven,
                score = l.Score,
                stars = l.Stars,
                origin = l.Origin == MyLevelOrigin.Imported ? "imported" : "made",
            }).ToList(),
        };
        return JsonSerializer.Serialize(document, MyLevelsJsonContext.Default.MyLevelsDocument) + "\n";
    }

    /// <summary>Writes the shelf on its lane; the text is made now, so later changes go out with the next write, in order.</summary>
    private void Save()
    {
        var text = Serialize();
        var store = Services.Documents;
        var log = Services.Log;
        var world = World.Current;
        void Write()
        {
            if (!store.Write(FileName, text)) log.Write(LogLevel.Error, $"my levels: {FileName} not written; the levels stay in memory and go out with the next change");
        }
        if (world is null) Write();
        else world.Workers.Lane(WriterLane).Run(Write);
    }
}
