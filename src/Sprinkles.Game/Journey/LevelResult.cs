using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Journey;

/// <summary>
/// How a level was won: the stage, the moves taken (pours less those taken back by undo), its par
/// (null when the level table gives none), the stars this win earned, the best now kept, and whether
/// it was skipped by the video or replayed from the map, and the chapter's prize it completed.
/// </summary>
public sealed record LevelResult(int Stage, int Moves, int? Par, int Stars, int Best, bool Skipped, bool Replay)
{
    /// <summary>The name of the player's own level this win was on, or null for a level of the table.</summary>
    public string? Mine { get; init; }

    private static readonly WorldSlot<LevelResult?> LastSlot = new();

    /// <summary>The result of the last win in this game, for the reward screen; null before the first.</summary>
    public static LevelResult? Last
    {
        get => LastSlot.Value;
        private set => LastSlot.Value = value;
    }

    /// <summary>
    /// Rates the win of <paramref name="stage"/> in <paramref name="moves"/> and keeps its stars
    /// (the best of all its wins). A skip earns nothing and keeps what was kept.
    /// </summary>
    public static LevelResult Record(int stage, int moves, bool skipped, bool replay = false)
    {
        int? par = RemoteConfig.Instance?.LevelPars.TryGetValue(stage, out var p) == true ? p.Pours : null;
        var stars = skipped || par is null ? 0 : StarRule.Stars(moves, par.Value);
        var best = LevelStars.Record(stage, stars);
        // Only a win that earned three stars can complete its chapter's.
        var prize = stars == StarRule.MaxStars ? ChapterPrize.Grant(stage, RemoteConfig.Instance?.levelDesign.Count ?? 0) : null;
        var result = new LevelResult(stage, moves, par, stars, best, skipped, replay) { Prize = prize };
        Last = result;
        // The window tests wait on this line.
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"level result: stage {stage}{(replay ? " replayed" : "")}{(skipped ? " skipped" : "")} in {moves} moves, par {par?.ToString(CultureInfo.InvariantCulture) ?? "none"}, {stars} stars, best {best} at game time {World.Current?.Time ?? 0:0.000} s"));
        if (prize is not null) ChapterCard.Instance?.Offer(prize);
        return result;
    }

    /// <summary>The chapter's prize this win completed, or null.</summary>
    public ChapterPrize? Prize { get; init; }

    /// <summary>Rates a win of one of the player's own levels against its par and keeps its best stars on the shelf.</summary>
    public static LevelResult RecordMine(Making.MyLevel level, int moves, bool skipped)
    {
        var stars = skipped ? 0 : StarRule.Stars(moves, level.Par);
        var best = Making.MyLevelShelf.Current?.RecordStars(level.Code, stars, out _) ?? stars;
        var result = new LevelResult(0, moves, level.Par, stars, best, skipped, Replay: true) { Mine = level.Name };
        Last = result;
        // The window tests wait on this line.
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"level result: my level {level.Name}{(skipped ? " skipped" : "")} in {moves} moves, par {level.Par}, {stars} stars, best {best} at game time {World.Current?.Time ?? 0:0.000} s"));
        return result;
    }
}
