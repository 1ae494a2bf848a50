using Sprinkles.Desktop.Tests.EndToEnd;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Tests.Tools;

/// <summary>
/// Every script drawn by the real executable, in both faces, from the glyphs the lane makes: with
/// the fonts installed each sample row has ink; with fontconfig shown no Japanese and Chinese face,
/// the tool still draws the other scripts, leaves those rows empty rather than boxed, and says why.
/// </summary>
public sealed class FontSheetToolTests
{
    private static readonly string[] CjkScripts = { "Japanese", "Chinese" };

    [XvfbFact]
    public void Every_script_is_drawn_and_a_missing_cjk_face_leaves_only_its_rows_empty()
    {
        using var dir = new TempDirectory();
        var full = Path.Combine(dir.Path, "full.png");
        var noCjkConfig = Path.Combine(dir.Path, "fonts.conf");
        // The machine's fonts less the OpenType folder Noto Sans CJK lives in.
        File.WriteAllText(noCjkConfig, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig><dir>/usr/share/fonts/truetype</dir><cachedir>{dir.Path}/fc-cache</cachedir></fontconfig>
            """);
        var without = Path.Combine(dir.Path, "without.png");

        var run = GameExecutable.Run(new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, "__font-sheet", full);
        var bare = GameExecutable.Run(new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["FONTCONFIG_FILE"] = noCjkConfig }, "__font-sheet", without);

        Assert.True(run.Code == 0, run.All);
        Assert.DoesNotContain("not found", run.Err);
        var sheet = PngImage.Load(full);
        for (var s = 0; s < FontSheetTool.Samples.Length; s++)
        {
            Assert.True(Ink(sheet, s, body: false) > 200, $"{FontSheetTool.Samples[s].Script} in the display face has no ink\n{run.All}");
            Assert.True(Ink(sheet, s, body: true) > 200, $"{FontSheetTool.Samples[s].Script} in the body face has no ink\n{run.All}");
        }

        Assert.True(bare.Code == 0, bare.All);
        Assert.Contains(bare.Err.Split('\n'), l => l.Contains("Noto Sans CJK") && l.Contains("not found") && l.Contains("fonts-noto-cjk"));
        var partial = PngImage.Load(without);
        for (var s = 0; s < FontSheetTool.Samples.Length; s++)
        {
            var script = FontSheetTool.Samples[s].Script;
            foreach (var body in new[] { false, true })
            {
                var ink = Ink(partial, s, body);
                // The Japanese line's "！" is full-width punctuation of the CJK face too: nothing of those rows is drawn.
                if (CjkScripts.Contains(script)) Assert.True(ink == 0, $"{script} drawn without its face ({ink} dark pixels)\n{bare.All}");
                else Assert.True(ink > 200, $"{script} ({(body ? "body" : "display")}) lost with the CJK face\n{bare.All}");
            }
        }
    }

    /// <summary>Pixels of a sample's row dark enough to be ink on the card's paper.</summary>
    private static int Ink(PngImage png, int sample, bool body)
    {
        var centre = FontSheetTool.RowCentre(sample, body);
        var half = FontSheetTool.RowPixels / 2;
        var dark = 0;
        for (var y = Math.Max(0, centre - half); y < Math.Min(png.Height, centre + half); y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            if (r + g + b < 3 * 170) dark++;
        }
        return dark;
    }
}
