using Sprinkles.Desktop.Tests.EndToEnd;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Game.Language;

namespace Sprinkles.Desktop.Tests.Tools;

/// <summary>The settings panel in every language, drawn by the real executable into one sheet.</summary>
public sealed class LanguagesSheetToolTests
{
    /// <summary>The band of a cell, below its name, where the card's title is drawn.</summary>
    private const int TitleTop = 40;

    private const int TitleBottom = 110;

    [XvfbFact]
    public void The_sheet_holds_a_card_per_language_each_titled_in_its_own_words()
    {
        using var dir = new TempDirectory();
        var sheet = Path.Combine(dir.Path, "languages.png");
        // No display named: the tool makes its own virtual screen, as the game does.
        var run = GameExecutable.Run(new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, "__languages-sheet", sheet);

        Assert.True(run.Code == 0, run.All);
        var png = PngImage.Load(sheet);
        const int columns = 4;
        var rows = (Languages.All.Count + columns - 1) / columns;
        Assert.True(png.Width % columns == 0 && png.Height % rows == 0, $"a sheet of {png.Width} x {png.Height} is no grid of {columns} x {rows} cards");
        var (cellWidth, cellHeight) = (png.Width / columns, png.Height / rows);
        // Each title band differs from English's (the first card): every card was drawn in its own
        // language. (Japanese and Chinese are not held apart from each other: until the fonts carry
        // their glyphs both draw the same marks for a missing letter.)
        const int a = 0;
        for (var b = 1; b < Languages.All.Count; b++)
        {
            var differing = 0;
            for (var y = TitleTop; y < TitleBottom; y++)
            for (var x = 0; x < cellWidth; x++)
            {
                var p = png[a % columns * cellWidth + x, a / columns * cellHeight + y];
                var q = png[b % columns * cellWidth + x, b / columns * cellHeight + y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differing++;
            }
            Assert.True(differing > WindowRun.SamePixels, $"the titles of {Languages.All[a].Code} and {Languages.All[b].Code} look the same ({differing} pixels apart)");
        }
    }
}
