using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

// The undo record, the tutorial flags and the hand-overs to the end of the level. Undo itself,
// the extra bottle, the skip and the tutorial pointer are still to come; what is here is what the
// play of a level already relies on.
public partial class GameManager
{
    public List<StepDrop> stepDrops = new();
    internal StepDrop? _stepDrop;
    public int numberBack = 5;
    public int numberMaxBack = 8;
    internal int _countNumberBack;
    internal int _baseNumberBack;

    /// <summary>TEMPORARY until the reward screen and the lucky gift exist: the panel with the next control.</summary>
    public GameObject? panelNext;

    /// <summary>TEMPORARY: the title of <see cref="panelNext"/>, which says which of the two screens it stands for.</summary>
    public Text? textNextTitle;

    public const string EndGameTitle = "Level Complete";
    public const string LuckyGiftTitle = "Lucky Gift";

    /// <summary>Records an accepted pour.</summary>
    public void AddStepDrop(int fromBottle, int toBottle, int numberWater, int idColor)
    {
        _stepDrop = new StepDrop(fromBottle, toBottle, numberWater, idColor);
        stepDrops.Add(_stepDrop);
    }

    /// <summary>Starts the level's undo record afresh.</summary>
    public void SetUpBackDrop()
    {
        stepDrops.Clear();
        numberBack = _baseNumberBack;
        _countNumberBack = 0;
    }

    /// <summary>Starts the tutorial pointer; the pointer is not built yet, so there is nothing to show.</summary>
    public void CheckTutorial()
    {
    }

    /// <summary>Marks tutorial step 1, or step 2 for any other id.</summary>
    public void FinishTutorial(int id)
    {
        Services.Preferences.SetInt(id == 1 ? StringUtility.TutorialIntro1 : StringUtility.TutorialIntro2, 1);
    }

    /// <summary>Won levels that the event attribution service hears of.</summary>
    public static readonly int[] MilestoneLevels = { 1, 2, 3, 10, 15, 20, 25, 30, 35, 40 };

    /// <summary>The token of the last attribution event sent this run, if any.</summary>
    internal string? _lastAttributionToken;

    /// <summary>The first-open attribution event; the caller makes sure it goes once per installation.</summary>
    private void SendFirstOpen() => SendAttribution(Services.Settings.FirstOpenToken, "first open");

    /// <summary>
    /// The win's attribution milestone, with the level counter still on the won level. A win that
    /// is no milestone sends nothing: re-sending the last event would count a milestone twice.
    /// </summary>
    public void Tracking()
    {
        var level = ConstrainsProperty.Level;
        if (Array.IndexOf(MilestoneLevels, level) < 0) return;
        var token = Services.Settings.MilestoneTokens.GetValueOrDefault(level) ?? "";
        SendAttribution(token, "level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " milestone");
    }

    private void SendAttribution(string token, string what)
    {
        var service = Services.EventAttribution;
        if (service is null) return;
        if (token.Length == 0)
        {
            Services.Log.Write(LogLevel.Warning, "attribution: no token in the build settings for the " + what + "; not sent");
            return;
        }
        try
        {
            service.TrackEvent(token);
            _lastAttributionToken = token;
        }
        catch (Exception e)
        {
            Services.Log.Write(LogLevel.Error, "attribution: the " + what + " event failed (" + e.Message + ")");
        }
    }

    // TEMPORARY: both end screens are one "Next" panel until the reward screen and the lucky gift
    // are built; the branch that chose it stays, and the title tells which one it stands for.
    public void ShowEndGame() => ShowNextPanel(EndGameTitle);

    public void ShowLuckyGift() => ShowNextPanel(LuckyGiftTitle);

    private void ShowNextPanel(string title)
    {
        if (textNextTitle is not null) textNextTitle.Value = title;
        panelNext?.SetActive(true);
    }

    private void HideEndOfLevel() => panelNext?.SetActive(false);
}
