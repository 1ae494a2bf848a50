using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Rendering;

namespace Sprinkles.Bench;

/// <summary>
/// Backdrop painting figures: each theme painted into an offscreen target the way the window
/// paints a backdrop it has not kept (clear, paint, flush), at 540×960 and at 1080×1920, in a
/// hidden window (run it under a virtual screen: `xvfb-run -a`). Two figures per theme, medians
/// of later rounds: what the call costs the window thread as the driver takes it, and the same
/// with the picture read back, which waits until the driver has drawn it; the read-back of a
/// target only cleared is printed beside them, to take off.
/// </summary>
public static class BackdropBench
{
    private const int Rounds = 9;
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    public static Command Definition()
    {
        var command = new Command("backdrops", "painting each theme's backdrop offscreen at 540x960 and 1080x1920 (needs a display: xvfb-run -a)");
        command.SetAction(_ => Run());
        return command;
    }

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "backdrop bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("backdrops: no window (is there a display? try xvfb-run -a)");
            return 1;
        }
        try
        {
            foreach (var (w, h) in Sizes)
            {
                var target = ColorTarget.Load(w, h);
                if (target.Id == 0)
                {
                    Console.Error.WriteLine(F($"backdrops: no offscreen target at {w}x{h}"));
                    return 1;
                }
                var readBack = Median(() => { Paint(target, -1); ReadBack(target); });
                Console.WriteLine(F($"{w}x{h}: read-back of a cleared target {readBack:F2} ms"));
                double submitted = 0, drawn = 0;
                for (var theme = 0; theme < SpriteArt.ThemeCount; theme++)
                {
                    var t = theme;
                    var call = Median(() => Paint(target, t));
                    var whole = Median(() => { Paint(target, t); ReadBack(target); });
                    submitted += call;
                    drawn += whole - readBack;
                    Console.WriteLine(F($"  theme {theme}: call {call,6:F2} ms, drawn {whole - readBack,6:F2} ms"));
                }
                Console.WriteLine(F($"  all {SpriteArt.ThemeCount}: call {submitted:F1} ms, drawn {drawn:F1} ms (medians of {Rounds} rounds each)"));
                Raylib.UnloadRenderTexture(target);
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>As the window paints a backdrop it has not kept; theme -1 only clears.</summary>
    private static void Paint(RenderTexture2D target, int theme)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Rlgl.DisableBackfaceCulling();
        if (theme >= 0) BackgroundPainter.Draw(theme, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), 1f, BackgroundPainter.StillTime);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    private static void ReadBack(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadImage(image);
    }

    /// <summary>Median milliseconds of <see cref="Rounds"/> runs after two to warm up, each run after the last one is drawn.</summary>
    private static double Median(Action run)
    {
        var times = new double[Rounds];
        for (var i = -2; i < Rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            run();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= 0) times[i] = ms;
        }
        Array.Sort(times);
        return times[Rounds / 2];
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
