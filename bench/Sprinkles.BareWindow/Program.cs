using System.Diagnostics;
using Raylib_cs;

namespace Sprinkles.BareWindow;

/// <summary>
/// The floor for the game's start-up: a window of the game's size that draws one frame, with the
/// same window library and the same build, and nothing else. The frame is a clear and no more:
/// even one line of text readies a shader and uploads the library's font, which a floor must not pay. It prints how long after its process
/// started that frame was drawn, in the words the start-up bench reads from the game's log.
/// With <c>--seconds S</c> it goes on drawing at 60 frames a second for that long, so its memory
/// and processor use can be read beside the game's.
/// </summary>
public static class Program
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Main(string[] args)
    {
        var seconds = 0.0;
        if (args.Length == 2 && args[0] == "--seconds" && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s)) seconds = s;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: bare-window [--seconds S]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare window: could not open a window");
            return 1;
        }
        DrawFrame();
        using (var self = Process.GetCurrentProcess())
        {
            var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            Console.WriteLine($"startup: first frame drawn {ms:0} ms after process start");
        }
        if (seconds > 0)
        {
            Raylib.SetTargetFPS(60);
            var until = Raylib.GetTime() + seconds;
            while (Raylib.GetTime() < until && !Raylib.WindowShouldClose()) DrawFrame();
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
    }
}
