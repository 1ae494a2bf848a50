using System.Diagnostics;
using Raylib_cs;

namespace Sprinkles.BareWindow;

/// <summary>
/// The floor for the game's start-up: a window of the game's size that draws one frame, with the
/// same window library and the same build, and nothing else. It prints how long after its process
/// started that frame was drawn, in the words the start-up bench reads from the game's log.
/// </summary>
public static class Program
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare window: could not open a window");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawText("bare window", 20, 20, 20, Color.DarkGray);
        Raylib.EndDrawing();
        using (var self = Process.GetCurrentProcess())
        {
            var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            Console.WriteLine($"startup: first frame drawn {ms:0} ms after process start");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
