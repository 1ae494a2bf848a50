using System.Text.Json;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

/// <summary>The game's tunable values; each field's name is its remote key.</summary>
public class RemoteConfig : RemoteConfigSDK
{
    public string LevelControll = "";
    public Dictionary<int, LevelDesign> levelDesign = new();

    /// <summary>The par of each stage the level document gives one for, taken with <see cref="levelDesign"/> (a property: not a remote key).</summary>
    public IReadOnlyDictionary<int, Sprinkles.Game.Levels.LevelPar> LevelPars { get; set; } = new Dictionary<int, Sprinkles.Game.Levels.LevelPar>();

    /// <summary>The stages the level document marks hard (<c>"hard": true</c>), taken with its designs.</summary>
    public HashSet<int> hardStages = new();
    public bool IsAdminMode;
    public bool IsOnEventHalloween;
    public bool IsOnEventNoel;
    public string AdsControll = "";
    public AdsData adsData = new();
    public string EndGameControll = "";
    public EndGameData endGameData = new();
    public string InShopControll = "";
    public InShopData inShopData = new();
    public int Test;

    /// <summary>
    /// The end of loading, once: decodes the level document and the three records, sets up the
    /// first board, starts the background's music and copies the admin switch. Never throws:
    /// a text that does not decode leaves the value decoded before (at first, the defaults).
    /// </summary>
    public override void EndLoad(bool isNew)
    {
        if (loaded) return;
        RaiseLoaded();
        loaded = true;
        DecodeLevels();
        adsData = DecodeRecord(nameof(AdsControll), AdsControll, AdsContainer.JsonDecode, adsData);
        endGameData = DecodeRecord(nameof(EndGameControll), EndGameControll, EndGameContainer.JsonDecode, endGameData);
        inShopData = DecodeRecord(nameof(InShopControll), InShopControll, InShopContainer.JsonDecode, inShopData);
        SetUpFirstBoard();
        ApplyTheme();
        ConstrainsProperty.IsAdmin = IsAdminMode;
    }

    /// <summary>A level document that could not be played never replaces the one held.</summary>
    protected override bool AcceptValue(string fieldName, object? value)
    {
        if (fieldName != nameof(LevelControll) || value is not string text) return true;
        var verdict = RemoteLevelGuard.Verdict(text);
        if (verdict.IsPlayable) return true;
        RemoteLevelGuard.LogProblems(verdict, LogLevel.Warning);
        DebugHelper.Warning("remote config: LevelControll rejected, " + RemoteLevelGuard.FirstFault(verdict) + "; the local level table stays");
        return false;
    }

    /// <summary>
    /// The level table is the reader's verdict on the document: the accepted designs when no level is
    /// refused, else the table held before (at first, none), with a line per problem either way.
    /// </summary>
    private void DecodeLevels()
    {
        var verdict = RemoteLevelGuard.TakeVerdict(LevelControll);
        if (!verdict.IsPlayable)
        {
            RemoteLevelGuard.LogProblems(verdict, LogLevel.Error);
            DebugHelper.Error("remote config: the level document cannot be played, " + RemoteLevelGuard.FirstFault(verdict) + "; keeping " + levelDesign.Count + " levels");
            return;
        }
        RemoteLevelGuard.LogProblems(verdict, LogLevel.Warning);
        foreach (var level in verdict.Levels)
        {
            // The decoder's own line for a later design of a stage already given.
            if (level.Kind == Sprinkles.Game.Levels.LevelVerdictKind.Ignored && level.Stage is { } stage) Services.Log.Write(LogLevel.Info, "Duplicate: " + stage);
        }
        levelDesign = verdict.Table();
        LevelPars = verdict.Pars;
        hardStages = new HashSet<int>(verdict.HardStages);
    }

    private static T DecodeRecord<T>(string key, string text, Func<string, T> decode, T current)
    {
        try
        {
            return decode(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            DebugHelper.Warning("remote config: " + key + " is not a usable " + typeof(T).Name + " (" + e.Message + "); its values stay as they were");
            return current;
        }
    }

    private static void SetUpFirstBoard()
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            DebugHelper.Warning("remote config: no game controller in the scene; no board is set up");
            return;
        }
        if (game.isLoadingRemote) return;
        try
        {
            game.SetUpGame();
        }
        catch (Exception e)
        {
            game.World.LogException("GameManager.SetUpGame at the end of loading", e);
        }
    }

    /// <summary>The backdrop and music of the theme in use.</summary>
    private static void ApplyTheme()
    {
        var game = GameManager.Instance;
        if (game is null) return;
        try
        {
            game.ChangeBg();
        }
        catch (Exception e)
        {
            game.World.LogException("GameManager.ChangeBg at the end of loading", e);
        }
    }
}
