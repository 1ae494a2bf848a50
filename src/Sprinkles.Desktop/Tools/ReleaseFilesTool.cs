using System.CommandLine;
using System.Globalization;
using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Desktop.Cli;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles __release-files DIR</c>: the files a package ships beside the executable that the
/// game itself makes: the menu icon in every hicolor size (the classic donut, painted by the same
/// code as the shop's pictures, so the icon is the game's own donut) and the manual page, drawn
/// from the command tree that --help prints. scripts/package.sh calls it.
/// </summary>
public static class ReleaseFilesTool
{
    /// <summary>The sizes desktops look for in the hicolor theme, from the panel's 16 px to the 512 px of a software centre.</summary>
    public static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The picture the icon is: the first skin, the plain glazed donut every player starts with.</summary>
    private const int IconSkin = 0;

    public static Command Definition()
    {
        var dir = CliSymbols.Positional("DIR", "the folder the icons and the manual page go to (made when missing)");
        var date = CliSymbols.Text("--date", "YYYY-MM-DD", "the date the manual page carries (default: today)", "--date needs a date");
        var command = new Command("__release-files", "write the menu icons and the manual page a package ships") { dir, date };
        command.SetAction(r => Run(r.GetValue(dir)!, r.GetValue(date)));
        return command;
    }

    public static int Run(string dir, string? date)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var size in IconSizes)
            {
                var folder = Path.Combine(dir, "icons", "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(folder);
                var picture = ItemPictures.Paint(PictureKind.Skin, IconSkin, size);
                File.WriteAllBytes(Path.Combine(folder, "sprinkles.png"), PngFile.Encode(picture.ToRgba8(), size, size));
            }
            var day = date ?? DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            var man = ManPage.Write(SprinklesCommandLine.Build(), BuildInfo.Version, day);
            File.WriteAllText(Path.Combine(dir, "sprinkles.6"), man);
            Console.WriteLine($"release files: {IconSizes.Length} icon sizes and sprinkles.6 in {dir}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sprinkles: cannot write the release files in {dir}: {e.Message}");
            return 1;
        }
    }
}
