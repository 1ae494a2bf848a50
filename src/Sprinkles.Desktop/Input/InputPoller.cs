using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Input;

/// <summary>
/// Reads the window's input once a frame and hands it to the world as pointer events and key
/// actions; the world's router decides who gets them. Only the screenshot key and window size
/// stay with the host.
/// </summary>
public sealed class InputPoller
{
    private static readonly (KeyboardKey Key, KeyAction Action)[] ActionKeys =
    {
        (KeyboardKey.Enter, KeyAction.Confirm),
        (KeyboardKey.KpEnter, KeyAction.Confirm),
        (KeyboardKey.Space, KeyAction.Confirm),
        (KeyboardKey.Escape, KeyAction.Back),
        (KeyboardKey.R, KeyAction.Restart),
        (KeyboardKey.Left, KeyAction.CursorPrevious),
        (KeyboardKey.Up, KeyAction.CursorPrevious),
        (KeyboardKey.Right, KeyAction.CursorNext),
        (KeyboardKey.Down, KeyAction.CursorNext),
        (KeyboardKey.U, KeyAction.Undo),
        (KeyboardKey.Backspace, KeyAction.Undo),
        (KeyboardKey.H, KeyAction.Hint),
        (KeyboardKey.B, KeyAction.Shop),
        (KeyboardKey.O, KeyAction.Settings),
        (KeyboardKey.Equal, KeyAction.MoreBottle),
        (KeyboardKey.KpAdd, KeyAction.MoreBottle),
        (KeyboardKey.N, KeyAction.Skip),
        (KeyboardKey.L, KeyAction.Map),
    };

    private int _lastWidth;
    private int _lastHeight;
    private bool _down;
    private Vector2 _lastPointer;

    /// <summary>True when F12 was pressed this frame.</summary>
    public bool ScreenshotKey { get; private set; }

    /// <summary>True when this frame handed the world a pointer press.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>True when this frame handed the world a pointer release.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Where the pointer was this frame, in window pixels.</summary>
    public Vector2 Pointer => _lastPointer;

    public void Poll(World world)
    {
        PollPointer(world);
        PollKeys(world);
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

    private void PollPointer(World world)
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        var p = Raylib.GetMousePosition();
        var moved = p != _lastPointer;
        _lastPointer = p;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _down = true;
            PressedThisFrame = true;
            world.QueuePointer(PointerPhase.Down, p.X, p.Y);
        }
        else if (_down && moved)
        {
            world.QueuePointer(PointerPhase.Move, p.X, p.Y);
        }
        // A release is also taken from the button's state, in case the press came before the window had focus.
        if (_down && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            _down = false;
            ReleasedThisFrame = true;
            world.QueuePointer(PointerPhase.Up, p.X, p.Y);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) world.QueuePointer(PointerPhase.Wheel, p.X, p.Y, wheel);
    }

    private static void PollKeys(World world)
    {
        for (var n = 0; n <= 9; n++)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Zero + n) || Raylib.IsKeyPressed(KeyboardKey.Kp0 + n)) world.QueueKey(KeyAction.Number, n);
        }
        for (var i = 0; i < ActionKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(ActionKeys[i].Key)) world.QueueKey(ActionKeys[i].Action);
        }
        // Tab steps the focus forwards, Shift and Tab backwards.
        if (Raylib.IsKeyPressed(KeyboardKey.Tab))
        {
            var back = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            world.QueueKey(back ? KeyAction.FocusPrevious : KeyAction.FocusNext);
        }
        PollText(world);
    }

    /// <summary>The most characters taken in one frame: more than anyone types, and a paste comes through the clipboard.</summary>
    private const int MaxCharsPerFrame = 32;

    /// <summary>Typed characters for a text field, after the key actions; Backspace and Enter come as their control codes too.</summary>
    private static void PollText(World world)
    {
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V)) world.QueueKey(KeyAction.Paste);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) world.QueueKey(KeyAction.Text, '\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) world.QueueKey(KeyAction.Text, '\n');
        for (var i = 0; i < MaxCharsPerFrame; i++)
        {
            var c = Raylib.GetCharPressed();
            if (c == 0) break;
            world.QueueKey(KeyAction.Text, c);
        }
    }
}
