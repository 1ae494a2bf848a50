using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Making;

/// <summary>One row of the My levels page as built: the level's name and figures, its stars, Play and Delete.</summary>
public sealed class MyLevelRow
{
    public required GameObject Root { get; init; }
    public required Text Name { get; init; }
    public required Text Figures { get; init; }
    public required Text Difficulty { get; init; }
    public required Image[] Stars { get; init; }
    public required Button Play { get; init; }
    public required Button Delete { get; init; }

    /// <summary>The level this row shows now, or null.</summary>
    public MyLevel? Level { get; set; }
}

/// <summary>
/// The My levels page of the map: the player's own levels, made or imported, each with its par,
/// difficulty and best stars, to play or delete, and the way into the editor. Rows are made as the
/// shelf grows and kept, bound to the shelf each time the page opens or the shelf changes.
/// </summary>
public class MyLevelsPage : Component
{
    public PopupFrame? frame;
    public Text? empty;
    public Func<MyLevelRow>? makeRow;
    public List<MyLevelRow> rows = new();

    /// <summary>Called with a level the player chose to play; the page and the map have closed.</summary>
    public Action<MyLevel>? onPlay;

    /// <summary>The editor's opening.</summary>
    public Action? onNew;

    public bool IsOpen => frame?.IsOpen ?? false;

    public void Open()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        frame?.Open();
        Refresh();
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"my levels: page opened with {MyLevelShelf.Current?.Levels.Count ?? 0} levels at game time {Time:0.000} s"));
    }

    public void Close() => frame?.Close();

    public void NewLevel() => onNew?.Invoke();

    /// <summary>Binds the rows to the shelf as it is now.</summary>
    public void Refresh()
    {
        var levels = MyLevelShelf.Current?.Levels ?? Array.Empty<MyLevel>();
        while (rows.Count < levels.Count && makeRow is not null) rows.Add(makeRow());
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (i >= levels.Count)
            {
                row.Root.SetActive(false);
                row.Level = null;
                continue;
            }
            var level = levels[i];
            row.Level = level;
            row.Root.SetActive(true);
            row.Name.Value = MyLevelShelf.ShownName(level.Name);
            row.Figures.Value = Language.Tr.Format(level.Origin == MyLevelOrigin.Imported ? Language.GameTexts.ImportedFigures : Language.GameTexts.MadeFigures, level.Par);
            row.Difficulty.Value = Language.Tr.Format(Language.GameTexts.DifficultyFigure, Math.Round(level.Score, MidpointRounding.AwayFromZero));
            for (var s = 0; s < row.Stars.Length; s++) row.Stars[s].Color = s < level.Stars ? Palette.Star : Palette.StarMissing;
        }
        empty?.GameObject.SetActive(levels.Count == 0);
    }

    public void Play(MyLevelRow row)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (row.Level is not { } level) return;
        Close();
        onPlay?.Invoke(level);
    }

    public void Delete(MyLevelRow row)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (row.Level is not { } level) return;
        MyLevelShelf.Current?.Remove(level);
        Refresh();
    }

    /// <summary>The row showing <paramref name="name"/>, or null.</summary>
    public MyLevelRow? RowOf(string name) => rows.FirstOrDefault(r => r.Root.ActiveSelf && r.Level?.Name == name);
}
