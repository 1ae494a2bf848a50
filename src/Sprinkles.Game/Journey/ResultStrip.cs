using System.Globalization;
using System.Text;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Journey;

/// <summary>
/// The reward screen's line about the win just made: its stars, the moves against par, and the
/// word when it was a replay or a skip. Filled from <see cref="LevelResult.Last"/> each time the
/// screen shows.
/// </summary>
public class ResultStrip : Component
{
    public Image[] stars = Array.Empty<Image>();
    public Text? moves;

    private readonly StringBuilder _line = new();

    /// <summary>The line shown last, for tests and the log.</summary>
    public string Line => moves?.Value ?? "";

    protected override void OnEnable() => Show(LevelResult.Last);

    public void Show(LevelResult? result)
    {
        var earned = result?.Stars ?? 0;
        for (var i = 0; i < stars.Length; i++) stars[i].Color = i < earned ? Palette.Star : Palette.StarMissing;
        if (moves is not null) moves.Value = Describe(result);
    }

    private string Describe(LevelResult? result)
    {
        _line.Clear();
        if (result is null) return "";
        if (result.Mine is { } mine) _line.Append(Making.MyLevelShelf.ShownName(mine)).Append(": ");
        if (result.Skipped) Tr.AppendNumbers(_line, Tr.T(GameTexts.SkippedResult), 0);
        else if (result.Par is { } par) Tr.AppendNumbers(_line, Tr.N(GameTexts.MovesAndPar, GameTexts.MovesAndParPlural, result.Moves), result.Moves, par);
        else Tr.AppendNumbers(_line, Tr.N(GameTexts.Moves, GameTexts.MovesPlural, result.Moves), result.Moves);
        if (!result.Replay || result.Mine is not null) return _line.ToString();
        var rest = _line.ToString();
        _line.Clear();
        return _line.Append(Tr.T(GameTexts.ReplayResult)).Replace("{0}", rest).ToString();
    }
}
