using Raylib_cs;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;

namespace Sprinkles.Desktop.Input;

/// <summary>Reads the window's input once a frame and hands it to the world.</summary>
public sealed class InputPoller
{
    private int _lastWidth;
    private int _lastHeight;

    /// <summary>True when F12 was pressed this frame.</summary>
    public bool ScreenshotKey { get; private set; }

    private static readonly KeyboardKey[] NumberKeys =
    {
        KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four,
        KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine,
    };

    private KeyboardPlay? _keys;

    /// <summary>Keyboard play: number keys pick a bottle, arrows move the cursor, Enter taps it, R restarts, U or Backspace undoes, H hints.</summary>
    private void PollKeys(World world)
    {
        if (!EngineObject.Alive(_keys)) _keys = world.FindFirst<KeyboardPlay>();
        var keys = _keys;
        if (keys is null) return;
        for (var n = 0; n < NumberKeys.Length; n++)
        {
            if (Raylib.IsKeyPressed(NumberKeys[n]) || Raylib.IsKeyPressed(KeyboardKey.Kp0 + n)) keys.PressNumber(n);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.Up)) keys.MoveCursor(-1);
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Down)) keys.MoveCursor(1);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            keys.Confirm();
        if (Raylib.IsKeyPressed(KeyboardKey.R)) keys.Restart();
        if (Raylib.IsKeyPressed(KeyboardKey.U) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) world.QueueKey(KeyAction.Undo);
        if (Raylib.IsKeyPressed(KeyboardKey.H)) world.QueueKey(KeyAction.Hint);
    }

    public void Poll(World world)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var p = Raylib.GetMousePosition();
            world.QueueTap(p.X, p.Y);
        }
        ScreenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        PollKeys(world);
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
