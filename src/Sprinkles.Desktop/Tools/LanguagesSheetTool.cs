using System.CommandLine;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Engine.Work;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles __languages-sheet SHEET</c>: opens the settings panel of the real scene with the
/// game's renderer and fonts, says it in each language of <see cref="Languages.All"/> in turn and
/// writes the cards side by side, each under its language's English name, as SHEET. Exit 0 when the
/// sheet was written, 1 when not.
/// </summary>
public static class LanguagesSheetTool
{
    /// <summary>A phone's shape at the size the window tests use.</summary>
    private const int Width = 540;

    private const int Height = 960;

    private const int Columns = 4;

    /// <summary>Room above each card for its language's name.</summary>
    private const int LabelHeight = 30;

    private const int LabelFontSize = 20;

    private const int LabelInset = 8;

    /// <summary>Room around a card, so its shadow and rounded corners show whole.</summary>
    private const int CardMargin = 10;

    /// <summary>Frames drawn after a change of language, so the layout and the fitted labels have settled.</summary>
    private const int SettleFrames = 6;

    /// <summary>Frames the scene may take to finish loading (its remote values end at their deadline).</summary>
    private const int LoadFrames = 900;

    public static Command Definition()
    {
        var sheet = CliSymbols.Positional("SHEET", "the PNG the settings panels are drawn into (docs/languages.png)");
        var command = new Command("__languages-sheet", "draw the settings panel in every language the game speaks, side by side, and write the sheet") { sheet };
        command.SetAction(r => Run(r.GetValue(sheet)!));
        return command;
    }

    public static int Run(string sheetPath)
    {
        var log = new ToolWarningsLog();
        using var window = ToolWindow.Open("Sprinkles languages", Width, Height, log, multisample: true, out var error);
        if (window is null)
        {
            Console.Error.WriteLine("languages sheet: " + error);
            return 1;
        }
        var temp = Directory.CreateTempSubdirectory("sprinkles-languages-");
        try
        {
            var game = window.Game;
            var services = game.World.Services;
            // The tutorial's hand and line would stand over the card.
            services.Preferences.SetInt(StringUtility.TutorialIntro1, 1);
            services.Preferences.SetInt(StringUtility.TutorialIntro2, 1);
            var scene = game.BuildScene(window.Assets);
            for (var i = 0; i < LoadFrames && !(RemoteConfig.Instance?.IsLoaded ?? false); i++) game.Frame(ToolWindow.FrameSeconds);
            scene.GameManager.ShowSetting();
            for (var t = 0f; t < PopupFrame.OpenTime + 0.2f; t += ToolWindow.FrameSeconds) game.Frame(ToolWindow.FrameSeconds);
            var frame = scene.Settings.Frame;
            if (!frame.IsOpen)
            {
                Console.Error.WriteLine("languages sheet: the settings panel did not open");
                return 1;
            }

            var shots = new List<(LanguageEntry Language, string Path)>();
            foreach (var language in Languages.All)
            {
                Tr.Install(language, LanguageChoice.Load(language, log));
                FontSet.SpeakLanguage(language.Code);
                var path = Path.Combine(temp.FullName, language.Code + ".png");
                if (!window.Shoot(path, SettleFrames))
                {
                    Console.Error.WriteLine("languages sheet: the renderer wrote no picture");
                    return 1;
                }
                shots.Add((language, path));
            }
            var card = CardPixels(frame.card!);
            if (!WriteSheet(shots, card, sheetPath)) return 1;
            Console.WriteLine("sheet: " + sheetPath);
            return 0;
        }
        finally
        {
            try
            {
                temp.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind costs nothing.
            }
        }
    }

    /// <summary>The card's rectangle in window pixels (origin top-left), with a margin, kept inside the window.</summary>
    private static Rectangle CardPixels(RectTransform card)
    {
        var r = card.WorldRect;
        var canvas = card.Canvas!;
        var topLeft = canvas.CanvasToScreen(new System.Numerics.Vector2(r.X, r.YMax));
        var bottomRight = canvas.CanvasToScreen(new System.Numerics.Vector2(r.XMax, r.Y));
        var x = MathF.Max(0f, MathF.Floor(topLeft.X) - CardMargin);
        var y = MathF.Max(0f, MathF.Floor(topLeft.Y) - CardMargin);
        var right = MathF.Min(Width, MathF.Ceiling(bottomRight.X) + CardMargin);
        var bottom = MathF.Min(Height, MathF.Ceiling(bottomRight.Y) + CardMargin);
        return new Rectangle(x, y, right - x, bottom - y);
    }

    /// <summary>The cards, <see cref="Columns"/> to a row, each under its language's name, written as the sheet.</summary>
    private static bool WriteSheet(IReadOnlyList<(LanguageEntry Language, string Path)> shots, Rectangle card, string sheetPath)
    {
        var cellWidth = (int)card.Width;
        var cellHeight = (int)card.Height + LabelHeight;
        var rows = (shots.Count + Columns - 1) / Columns;
        var sheet = Raylib.GenImageColor(Columns * cellWidth, rows * cellHeight, new Color(255, 246, 240, 255));
        try
        {
            for (var i = 0; i < shots.Count; i++)
            {
                var x = i % Columns * cellWidth;
                var y = i / Columns * cellHeight;
                var shot = Raylib.LoadImage(shots[i].Path);
                try
                {
                    Raylib.ImageDraw(ref sheet, shot, card, new Rectangle(x, y + LabelHeight, card.Width, card.Height), Color.White);
                }
                finally
                {
                    Raylib.UnloadImage(shot);
                }
                var label = shots[i].Language.EnglishName + " (" + shots[i].Language.Code + ")";
                Raylib.ImageDrawText(ref sheet, label, x + LabelInset, y + (LabelHeight - LabelFontSize) / 2 + 2, LabelFontSize, new Color(90, 58, 41, 255));
            }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(sheetPath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"languages sheet: cannot make the folder for {sheetPath}: {e.Message}");
                return false;
            }
            if (Raylib.ExportImage(sheet, sheetPath)) return true;
            Console.Error.WriteLine("languages sheet: could not write " + sheetPath);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }
}
