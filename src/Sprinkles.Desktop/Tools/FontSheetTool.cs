using System.CommandLine;
using System.Numerics;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Dev;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Engine.Work;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles __font-sheet SHEET</c>: a card of sample lines in every script the game is to speak
/// (Latin with accents, Cyrillic, Greek, Japanese kana and kanji, Chinese hanzi), each in the
/// display role and in the body role, drawn by the game's renderer once the glyph lane has made
/// every character, and written as SHEET. Exit 0 when the sheet was written, 1 when not.
/// </summary>
public static class FontSheetTool
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Enough frames for the glyph lane to answer on a busy machine; a sheet that still waits is written as it stands.</summary>
    private const int MostFrames = 600;

    /// <summary>Frames the lane must stay idle before the shot, so a last batch has landed and been laid out.</summary>
    private const int QuietFrames = 4;

    private static readonly Vector2 CardSize = new(1000f, 1760f);
    private const float RowHeight = 96f;
    private const float RowWidth = 920f;
    private const float FirstRowFromTop = 110f;
    private const float DisplaySize = 64f;

    /// <summary>The sample lines: a name for the script and a line in it.</summary>
    public static readonly (string Script, string Line)[] Samples =
    {
        ("Latin", "Niveau réussi ! Über Ñandú, ação"),
        ("Cyrillic", "Уровень пройден! Ещё ход"),
        ("Greek", "Επίπεδο ολοκληρώθηκε"),
        ("Japanese", "レベルクリア！ひらがなと漢字"),
        ("Chinese", "恭喜过关，继续加油吧"),
    };

    public static Command Definition()
    {
        var sheet = CliSymbols.Positional("SHEET", "the PNG the sample lines are drawn into");
        var command = new Command("__font-sheet", "draw sample lines in Latin, Cyrillic, Greek, Japanese and Chinese in the display and the body face and write them as SHEET") { sheet };
        command.SetAction(r => Run(r.GetValue(sheet)!));
        return command;
    }

    public static int Run(string sheetPath)
    {
        var log = new ConsoleLog();
        using var window = ToolWindow.Open("Sprinkles fonts", Width, Height, log, multisample: false, out var error);
        if (window is null)
        {
            Console.Error.WriteLine("font sheet: " + error);
            return 1;
        }
        var renderer = window.Renderer;
        Build(window.Game.World);

        var quiet = 0;
        for (var frame = 0; frame < MostFrames && quiet < QuietFrames; frame++)
        {
            window.Frame();
            quiet = renderer.TextBusy ? 0 : quiet + 1;
        }
        if (renderer.TextBusy) Console.Error.WriteLine("font sheet: glyphs were still on their way; the sheet shows what had arrived");
        var full = Path.GetFullPath(sheetPath);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!window.Shoot(full, settleFrames: 0))
        {
            Console.Error.WriteLine("font sheet: the renderer wrote no picture");
            return 1;
        }
        Console.WriteLine("sheet: " + sheetPath);
        return 0;
    }

    /// <summary>The pixel row the sample <paramref name="sample"/> is centred on in the sheet, in the display or the body face.</summary>
    public static int RowCentre(int sample, bool body)
    {
        var row = 3 * sample + (body ? 1 : 0);
        var pixelsPerUnit = Height / UiKit.ReferenceResolution.Y;
        return (int)MathF.Round(Height / 2f - (CardSize.Y / 2f - FirstRowFromTop - RowHeight * row) * pixelsPerUnit);
    }

    /// <summary>How tall a sample's row is in the sheet, in pixels.</summary>
    public static int RowPixels => (int)(RowHeight * Height / UiKit.ReferenceResolution.Y);

    /// <summary>A card as the popups draw one, with each sample twice: in the display face, then the body face.</summary>
    private static void Build(World world)
    {
        var canvas = UiKit.LayerCanvas(world, "FontSheet", UiLayers.Popups);
        var card = UiKit.Box(canvas.GameObject, "Card", CardSize, Palette.Paper, Palette.CardRadius);
        UiKit.Place(card.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var top = CardSize.Y / 2f - FirstRowFromTop;
        var row = 0;
        foreach (var (script, line) in Samples)
        {
            var display = UiKit.Label(card.GameObject, script + "Display", line, new Vector2(RowWidth, RowHeight), DisplaySize, fit: true);
            UiKit.Place(display.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, top - RowHeight * row++), new Vector2(RowWidth, RowHeight));
            var body = UiKit.Label(card.GameObject, script + "Body", line, new Vector2(RowWidth, RowHeight), TextStyle.Body, fit: true);
            UiKit.Place(body.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, top - RowHeight * row++), new Vector2(RowWidth, RowHeight));
            row++;
        }
    }

    /// <summary>Everything the fonts say, so a missing face shows beside the sheet.</summary>
    private sealed class ConsoleLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning || message.StartsWith("text:", StringComparison.Ordinal)) Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
