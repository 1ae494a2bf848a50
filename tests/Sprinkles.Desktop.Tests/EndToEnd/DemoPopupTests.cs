using Sprinkles.Desktop.Art;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The kit's demonstration popup driven in the real window: opened from the settings button, its
/// list scrolled by the wheel and by a drag, closed with Escape. Where to click and which pixels to
/// read come from the same popup built headless; the rows' movement is measured by matching the
/// list's picture before and after.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class DemoPopupTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Wheel notches towards the user: later rows come up.</summary>
    private const int WheelNotches = 3;

    /// <summary>How far the drag pulls the list up, in window pixels: well past the drag threshold, and short enough that half the list's picture still overlaps to be matched.</summary>
    private const int DragPixels = 120;

    /// <summary>Share of the preview's pixels that must show the donut's colour (it fills about a fifth).</summary>
    private const double MinDonutShare = 0.05;

    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(30);
    private readonly string _dataDir = Directory.CreateTempSubdirectory("sprinkles-popup-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    [XvfbFact]
    public void Demo_popup_opens_scrolls_by_wheel_and_drag_shows_a_3d_donut_and_closes_on_escape()
    {
        Rect list, preview, setting;
        using (var headless = new HeadlessBoard(Width, Height))
        {
            setting = headless.HudButtons().First(b => b.Name == "BtnSetting").Rect;
            // The gear opens the settings panel; --demo-popup (below) makes it open the demo popup instead.
            headless.Scene.GameManager.settingOpensDemo = true;
            headless.Scene.BtnSetting.Press();
            headless.Advance(1.0);
            Assert.True(headless.Scene.DemoPopup.Frame.IsOpen, "the settings button does not open the demo popup headless");
            list = HeadlessBoard.ScreenRect(headless.Scene.DemoPopup.List.GameObject.GetComponent<Sprinkles.Engine.UI.RectTransform>()!);
            preview = HeadlessBoard.ScreenRect(headless.Scene.DemoPopup.Preview.RectTransform);
        }
        // The preview's material is named "donut/<skin>/<colour>"; its body shows that colour.
        var donut = DonutPalette.Of(int.Parse(Sprinkles.Game.Scene.DemoPopupBuilder.PreviewMaterial.Split('/')[2], System.Globalization.CultureInfo.InvariantCulture));

        using var x = XvfbSession.Start();
        using var game = GameProcess.Start(_dataDir, x.Display, "--window", $"{Width}x{Height}", "--demo-popup");
        game.WaitForWindow(Startup);
        game.WaitGameSeconds(2.0);
        var closed = Shot(game);
        Assert.True(DonutShare(closed, preview, donut) < MinDonutShare, "the donut's colour fills the preview's place before the popup opens");

        game.Click(Centre(setting).X, Centre(setting).Y);
        WaitFor(game, s => DonutShare(s, preview, donut) >= MinDonutShare, "the popup with its 3D donut");
        // Measured against the popup at rest, not while it still grows in.
        game.WaitGameSeconds(Sprinkles.Game.Scene.Ui.PopupFrame.OpenTime + 0.2);
        var open = Shot(game);

        var (lx, ly) = Centre(list);
        game.Wheel(lx, ly, -WheelNotches);
        var wheeled = WaitFor(game, s => Shift(open, s, list) > 0, "the list moved by the wheel");
        var byWheel = Shift(open, wheeled, list);

        // A press inside the list, dragged up in steps past the drag threshold, then released.
        game.MouseDown(lx, ly + DragPixels / 2);
        for (var step = 1; step <= 5; step++) game.MouseMove(lx, ly + DragPixels / 2 - DragPixels * step / 5);
        game.MouseUp();
        var dragged = WaitFor(game, s => Shift(wheeled, s, list) > 0, "the list moved by the drag");
        var byDrag = Shift(wheeled, dragged, list);
        // The rows follow the pointer one to one; a pixel either way for rounding.
        Assert.True(Math.Abs(byDrag - DragPixels) <= 2, $"a drag of {DragPixels} px moved the rows {byDrag} px\n{game.Output}");
        Assert.True(DonutShare(dragged, preview, donut) >= MinDonutShare, "the 3D donut left the preview while the list scrolled");

        game.Key("Escape");
        var after = WaitFor(game, s => DonutShare(s, preview, donut) < MinDonutShare && MeanDifference(s, closed) < 3.0, "the board again after Escape");
        // Each notch scrolls a fixed step of canvas units; the canvas shows at half size in this window.
        var wheelPixels = WheelNotches * Sprinkles.Engine.UI.TapRouter.WheelStepUnits * Width / 1080f;
        Assert.True(Math.Abs(byWheel - wheelPixels) <= 2, $"{WheelNotches} wheel notches moved the rows {byWheel} px, not {wheelPixels}");
        Assert.True(MeanDifference(after, closed) < 3.0, "after closing, the screen differs from before opening");

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private readonly record struct Rect(float X, float Y, float Width, float Height)
    {
        public static implicit operator Rect((float X, float Y, float Width, float Height) r) => new(r.X, r.Y, r.Width, r.Height);
    }

    private static (int X, int Y) Centre(Rect r) => ((int)(r.X + r.Width / 2f), (int)(r.Y + r.Height / 2f));

    private static PngImage Shot(GameProcess game) => PngImage.Load(game.TakeScreenshot(TimeSpan.FromSeconds(20)));

    private static PngImage WaitFor(GameProcess game, Func<PngImage, bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Settle;
        while (true)
        {
            var shot = Shot(game);
            if (done(shot)) return shot;
            if (DateTime.UtcNow >= deadline) Assert.Fail($"no screenshot showed {what} within {Settle.TotalSeconds} s\n{game.Output}");
            game.WaitFrames(3);
        }
    }

    /// <summary>Share of a rectangle's pixels that are clearly coloured and near the donut's hue.</summary>
    private static double DonutShare(PngImage shot, Rect r, Sprinkles.Engine.Render.ColorRgba colour)
    {
        var hue = Hue(colour.R, colour.G, colour.B);
        int hits = 0, all = 0;
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                all++;
                var (cr, cg, cb) = shot[x, y];
                var max = Math.Max(cr, Math.Max(cg, cb));
                var min = Math.Min(cr, Math.Min(cg, cb));
                if (max - min < 60) continue;
                var gap = MathF.Abs(Hue(cr / 255f, cg / 255f, cb / 255f) - hue);
                if (MathF.Min(gap, 360f - gap) < 20f) hits++;
            }
        }
        return all == 0 ? 0 : (double)hits / all;
    }

    /// <summary>
    /// How far the list's picture moved up from <paramref name="a"/> to <paramref name="b"/>, in
    /// pixels: the shift that best lines up their row-by-row brightness inside the list (negative
    /// when it moved down; 0 when it did not move or nothing lines up).
    /// </summary>
    private static int Shift(PngImage a, PngImage b, Rect r)
    {
        var pa = Profile(a, r);
        var pb = Profile(b, r);
        var best = 0;
        var bestError = Error(pa, pb, 0);
        var still = bestError;
        for (var s = -pa.Length / 2; s <= pa.Length / 2; s++)
        {
            var e = Error(pa, pb, s);
            if (e < bestError)
            {
                bestError = e;
                best = s;
            }
        }
        // A match no better than standing still is no movement.
        return bestError < still * 0.5 ? best : 0;
    }

    /// <summary>Mean brightness of each pixel row across the middle of the rectangle.</summary>
    private static double[] Profile(PngImage shot, Rect r)
    {
        var rows = new double[(int)r.Height];
        var x0 = (int)(r.X + r.Width * 0.2f);
        var x1 = (int)(r.X + r.Width * 0.8f);
        for (var i = 0; i < rows.Length; i++)
        {
            var y = (int)r.Y + i;
            double sum = 0;
            for (var x = x0; x < x1; x++)
            {
                var (cr, cg, cb) = shot[x, y];
                sum += cr + cg + cb;
            }
            rows[i] = sum / (3.0 * Math.Max(1, x1 - x0));
        }
        return rows;
    }

    /// <summary>Mean absolute difference of b[y] against a[y + s] where both exist.</summary>
    private static double Error(double[] a, double[] b, int s)
    {
        double sum = 0;
        var n = 0;
        for (var y = 0; y < b.Length; y++)
        {
            var ya = y + s;
            if (ya < 0 || ya >= a.Length) continue;
            sum += Math.Abs(a[ya] - b[y]);
            n++;
        }
        return n < a.Length / 2 ? double.MaxValue : sum / n;
    }

    private static double MeanDifference(PngImage a, PngImage b)
    {
        double sum = 0;
        for (var y = 0; y < a.Height; y += 2)
        {
            for (var x = 0; x < a.Width; x += 2)
            {
                var (ar, ag, ab) = a[x, y];
                var (br, bg, bb) = b[x, y];
                sum += Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
            }
        }
        return sum / (3.0 * (a.Width / 2) * (a.Height / 2));
    }

    private static float Hue(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        if (d <= 0f) return 0f;
        float h;
        if (max == r) h = (g - b) / d % 6f;
        else if (max == g) h = (b - r) / d + 2f;
        else h = (r - g) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }
}
