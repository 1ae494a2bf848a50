using Raylib_cs;
using Sprinkles.Engine.Core;

namespace Sprinkles.Desktop.Input;

/// <summary>Reads the window's input once a frame and hands it to the world.</summary>
public sealed class InputPoller
{
    private int _lastWidth;
    private int _lastHeight;

    /// <summary>True when F12 was pressed this frame.</summary>
    public bool ScreenshotKey { get; private set; }

    public void Poll(World world)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var p = Raylib.GetMousePosition();
            world.QueueTap(p.X, p.Y);
        }
        ScreenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // The resize flag can be missed when the window manager resizes during start-up; compare sizes too.
        if (Raylib.IsWindowResized() || w != _lastWidth || h != _lastHeight)
        {
            var first = _lastWidth == 0;
            _lastWidth = w;
            _lastHeight = h;
            if (!first) world.NotifyDimensionsChanged();
        }
    }
}
