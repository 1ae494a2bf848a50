using System.CommandLine;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Dev;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;
using Sprinkles.Game.Content;
using Sprinkles.Game.Hosting;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles __skins-board SHEET</c>: draws every donut skin at board size with the game's own
/// renderer (<see cref="SkinBoardScene"/>), writes the picture with each skin's name as SHEET, and
/// prints how far apart each pair of skins looks at a glance (<see cref="GlanceDifference"/>) and
/// the closest pair. Exit 0 when every pair is at least <see cref="LeastDifference"/> apart, 1 when
/// not, or when the pictures could not be made.
/// </summary>
public static class SkinsBoardTool
{
    /// <summary>Two skins closer than this (mean ΔE*ab after the blur) are too easily taken for each other on the board.</summary>
    public const double LeastDifference = 10.0;

    /// <summary>Frames drawn before a shot, so the software renderer's still picture (edges smoothed) is what is shot.</summary>
    private const int SettleFrames = 4;

    private const int LabelFontSize = 20;
    private const int LabelInset = 6;

    public static Command Definition()
    {
        var sheet = CliSymbols.Positional("SHEET", "the PNG the skins are drawn into (docs/skins-board.png)");
        var command = new Command("__skins-board", "draw every skin at board size, write the sheet and print how far apart each pair looks (exit 1 when a pair is under " + LeastDifference.ToString(CultureInfo.InvariantCulture) + ")") { sheet };
        command.SetAction(r => Run(r.GetValue(sheet)!));
        return command;
    }

    public static int Run(string sheetPath)
    {
        var log = new ToolWarningsLog();
        var skins = DonutSkins.Count;
        var (width, height) = SkinBoardScene.SizeFor(skins);
        using var window = ToolWindow.Open("Sprinkles skins", width, height, log, multisample: true, out var error);
        if (window is null)
        {
            Console.Error.WriteLine("skins board: " + error);
            return 1;
        }
        var temp = Directory.CreateTempSubdirectory("sprinkles-skins-");
        try
        {
            var scene = SkinBoardScene.Build(window.Game.World, window.Assets, skins);
            var full = Shoot(window, Path.Combine(temp.FullName, "skins.png"));
            scene.ShowDonuts(false);
            var bare = Shoot(window, Path.Combine(temp.FullName, "bare.png"));
            if (full is null || bare is null)
            {
                Console.Error.WriteLine("skins board: the renderer wrote no picture");
                return 1;
            }
            var names = ItemCatalogue.Skins.Select(s => s.name).ToArray();
            if (!WriteSheet(Path.Combine(temp.FullName, "skins.png"), sheetPath, names)) return 1;
            var matrix = Differences(full, bare, skins);
            Console.Write(Report(matrix, names));
            Console.WriteLine("sheet: " + sheetPath);
            var least = LeastPair(matrix);
            return matrix[least.A, least.B] >= LeastDifference ? 0 : 1;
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

    /// <summary>The pairwise differences of the cells of <paramref name="full"/>, each against the same cell of <paramref name="bare"/> for its donuts.</summary>
    public static double[,] Differences(RgbPicture full, RgbPicture bare, int skins)
    {
        var labs = new float[skins][];
        var masks = new bool[skins][];
        for (var s = 0; s < skins; s++)
        {
            var (x, y) = CellOrigin(s);
            var cell = full.Crop(x, y, SkinBoardScene.CellWidth, SkinBoardScene.CellHeight);
            labs[s] = GlanceDifference.Lab(cell);
            masks[s] = GlanceDifference.Subject(cell, bare.Crop(x, y, SkinBoardScene.CellWidth, SkinBoardScene.CellHeight));
        }
        var matrix = new double[skins, skins];
        for (var a = 0; a < skins; a++)
        for (var b = a + 1; b < skins; b++)
        {
            matrix[a, b] = matrix[b, a] = GlanceDifference.MeanDeltaE(labs[a], labs[b], masks[a], masks[b]);
        }
        return matrix;
    }

    /// <summary>The closest pair of a difference matrix (a before b).</summary>
    public static (int A, int B) LeastPair(double[,] matrix)
    {
        var best = (A: 0, B: 1);
        var n = matrix.GetLength(0);
        for (var a = 0; a < n; a++)
        for (var b = a + 1; b < n; b++)
        {
            if (matrix[a, b] < matrix[best.A, best.B]) best = (a, b);
        }
        return best;
    }

    /// <summary>The matrix as text: how it was measured, a row per skin, the median and the closest pair.</summary>
    public static string Report(double[,] matrix, IReadOnlyList<string> names)
    {
        var n = matrix.GetLength(0);
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine(string.Create(inv, $"skins at board size ({SkinBoardScene.PixelsPerUnit:0.00} px per unit, a donut about {SkinBoardScene.PixelsPerUnit * 2f * DonutSkins.OuterRadius * Sprinkles.Game.Scene.BoardBuilder.DonutScale:0} px across),"));
        text.AppendLine(string.Create(inv, $"each blurred by a Gaussian of sigma {GlanceDifference.BlurSigma} px in linear light, then CIELAB (D65);"));
        text.AppendLine("a pair's difference is the mean CIE 1976 dE*ab = sqrt(dL*^2 + da*^2 + db*^2) over the pixels where either shows a donut");
        text.Append(' ', 12);
        for (var b = 0; b < n; b++) text.Append(Short(names[b]).PadLeft(6));
        text.AppendLine();
        var all = new List<double>();
        for (var a = 0; a < n; a++)
        {
            text.Append(names[a].PadRight(12));
            for (var b = 0; b < n; b++)
            {
                text.Append(a == b ? "     -" : matrix[a, b].ToString("0.0", inv).PadLeft(6));
                if (b > a) all.Add(matrix[a, b]);
            }
            text.AppendLine();
        }
        all.Sort();
        var median = all.Count == 0 ? 0 : all.Count % 2 == 1 ? all[all.Count / 2] : (all[all.Count / 2 - 1] + all[all.Count / 2]) / 2;
        var (la, lb) = LeastPair(matrix);
        text.AppendLine(string.Create(inv, $"median {median:0.0} over {all.Count} pairs"));
        text.AppendLine(string.Create(inv, $"minimum {matrix[la, lb]:0.0}: {names[la]} and {names[lb]} ({(matrix[la, lb] >= LeastDifference ? "at least" : "UNDER")} {LeastDifference:0.0})"));
        return text.ToString();
    }

    private static string Short(string name) => name.Length <= 5 ? name : name[..5];

    private static (int X, int Y) CellOrigin(int skin) =>
        (skin % SkinBoardScene.Columns * SkinBoardScene.CellWidth, skin / SkinBoardScene.Columns * SkinBoardScene.CellHeight);

    private static RgbPicture? Shoot(ToolWindow window, string path) => window.Shoot(path, SettleFrames) ? Load(path) : null;

    private static unsafe RgbPicture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[image.Width * image.Height * 3];
            new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
            return new RgbPicture(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The shot with every skin's name over its cell, written as the sheet.</summary>
    private static bool WriteSheet(string shot, string sheetPath, IReadOnlyList<string> names)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            for (var s = 0; s < names.Count; s++)
            {
                var (x, y) = CellOrigin(s);
                Raylib.ImageDrawText(ref image, names[s], x + LabelInset, y + (SkinBoardScene.LabelHeight - LabelFontSize) / 2 + 2, LabelFontSize, new Color(90, 58, 41, 255));
            }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(sheetPath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"skins board: cannot make the folder for {sheetPath}: {e.Message}");
                return false;
            }
            if (Raylib.ExportImage(image, sheetPath)) return true;
            Console.Error.WriteLine("skins board: could not write " + sheetPath);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
