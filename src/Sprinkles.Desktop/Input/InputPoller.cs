using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Input;

/// <summary>
/// Reads the window's input once a frame and hands it to the world as pointer events and key
/// actions, the gamepad's through <see cref="GamepadReader"/> (marked as the gamepad's); the
/// world's router decides who gets them. The pointer's place goes to the world every frame for
/// its hover, and the hover's answer comes back as the hand cursor. Only the screenshot and
/// full-screen keys and the window size stay with the host.
/// </summary>
public sealed class InputPoller
{
    internal static readonly (KeyboardKey Key, KeyAction Action)[] ActionKeys =
    {
        (KeyboardKey.Enter, KeyAction.Confirm),
        (KeyboardKey.KpEnter, KeyAction.Confirm),
        (KeyboardKey.Space, KeyAction.Confirm),
        (KeyboardKey.Escape, KeyAction.Back),
        (KeyboardKey.R, KeyAction.Restart),
        (KeyboardKey.Up, KeyAction.CursorPrevious),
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
        (KeyboardKey.M, KeyAction.Mute),
    };

    /// <summary>The arrows across: the same cursor actions, saying so, for a slider with the focus.</summary>
    private static readonly (KeyboardKey Key, KeyAction Action)[] AcrossKeys =
    {
        (KeyboardKey.Left, KeyAction.CursorPrevious),
        (KeyboardKey.Right, KeyAction.CursorNext),
    };

    private readonly IGamepadDevice _pad;
    private readonly ScriptedGamepad? _script;
    private readonly GamepadReader _padReader;
    private readonly ILog _log;
    private double? _scriptStart;
    private bool _hand;

    /// <param name="world">The world the gamepad's actions are queued in.</param>
    /// <param name="script">A scripted pad to read in place of the window's (see <see cref="ScriptedGamepad"/>); it plays from <see cref="StartScript"/> on.</param>
    public InputPoller(World world, ILog log, ScriptedGamepad? script = null)
    {
        _script = script;
        _log = log;
        _pad = (IGamepadDevice?)script ?? new RaylibGamepad();
        _padReader = new GamepadReader(action => world.QueueKey(action, 0, InputDevice.Gamepad), log);
    }

    /// <summary>The gamepad reader, for the echo.</summary>
    public GamepadReader Gamepad => _padReader;

    /// <summary>True while the hand cursor shows.</summary>
    public bool HandShown => _hand;

    /// <summary>Starts the scripted pad's clock at the game time <paramref name="now"/> (once; the first board's).</summary>
    public void StartScript(double now)
    {
        if (_script is null || _scriptStart is not null) return;
        _scriptStart = now;
        _log.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"input: the pad script starts, game time {now:0.000} s"));
    }

    private int _lastWidth;
    private int _lastHeight;
    private bool _down;
    private Vector2 _lastPointer;

    /// <summary>True when F12 was pressed this frame.</summary>
    public bool ScreenshotKey { get; private set; }

    /// <summary>True when F11, or Enter with Alt held, was pressed this frame (that Enter confirms nothing).</summary>
    public bool FullscreenKey { get; private set; }

    /// <summary>True when this frame handed the world a pointer press.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>True when this frame handed the world a pointer release.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Where the pointer was this frame, in window pixels.</summary>
    public Vector2 Pointer => _lastPointer;

    /// <param name="dt">The coming frame's game seconds, for the gamepad's repeats.</param>
    public void Poll(World world, float dt)
    {
        PollPointer(world);
        PollKeys(world);
        if (_script is not null && _scriptStart is { } start) _script.Advance(world.Time - start);
        if (_script is null || _scriptStart is not null) _padReader.Poll(_pad, dt);
        ScreenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        FullscreenKey = Raylib.IsKeyPressed(KeyboardKey.F11) || AltHeld() && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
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
        world.SetPointerAt(p.X, p.Y, Raylib.IsCursorOnScreen());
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

    /// <summary>The hand cursor while <paramref name="hand"/> (the hover found something a click would answer), the arrow otherwise; changed only when it changes.</summary>
    public void ShowHand(bool hand)
    {
        if (hand == _hand) return;
        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private static void PollKeys(World world)
    {
        for (var n = 0; n <= 9; n++)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Zero + n) || Raylib.IsKeyPressed(KeyboardKey.Kp0 + n)) world.QueueKey(KeyAction.Number, n);
        }
        var alt = AltHeld();
        for (var i = 0; i < ActionKeys.Length; i++)
        {
            // Alt and Enter is the full-screen key, not a confirm.
            if (alt && ActionKeys[i].Action == KeyAction.Confirm) continue;
            if (Raylib.IsKeyPressed(ActionKeys[i].Key)) world.QueueKey(ActionKeys[i].Action);
        }
        for (var i = 0; i < AcrossKeys.Length; i++)
        {
            if (Raylib.IsKeyPressed(AcrossKeys[i].Key)) world.QueueKey(AcrossKeys[i].Action, CursorAxis.Across);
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

    private static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
}
