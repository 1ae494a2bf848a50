using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Input;

/// <summary>
/// Turns a gamepad into the game's key actions, once a frame: a button's press is its action
/// (<see cref="Actions"/>); the D-pad or the left stick moves the cursor or the focus, once at
/// the push and again and again while held, as a held key repeats. The stick counts only beyond
/// <see cref="DeadZone"/> and lets go below <see cref="ReleaseZone"/>, so a stick resting off
/// centre or wavering at the edge neither drifts nor chatters. The first pad found in any slot is
/// the one read; when it goes, what it held is forgotten (nothing repeats, nothing stays down)
/// and the next pad plugged in is taken up. Allocates nothing per frame.
/// </summary>
public sealed class GamepadReader
{
    /// <summary>
    /// The stick's push (0 to 1) that counts as a direction: past the drift of a worn stick at
    /// rest (a fifth of the way or so) and a deliberate half-push away.
    /// </summary>
    public const float DeadZone = 0.5f;

    /// <summary>Below this push a held direction lets go: the gap to <see cref="DeadZone"/> keeps a wavering stick from firing twice.</summary>
    public const float ReleaseZone = 0.35f;

    /// <summary>Seconds a direction is held before it repeats: long enough that one push moves one step.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats while held: about eight steps a second, quick to cross a board yet easy to stop on a bottle.</summary>
    public const float RepeatInterval = 0.12f;

    /// <summary>What each button (but the D-pad's) does when pressed.</summary>
    public static readonly IReadOnlyList<(PadButton Button, KeyAction Action)> Actions =
    [
        (PadButton.A, KeyAction.Confirm),
        (PadButton.B, KeyAction.Back),
        (PadButton.X, KeyAction.Restart),
        (PadButton.Y, KeyAction.FocusNext),
        (PadButton.LeftShoulder, KeyAction.Undo),
        (PadButton.RightShoulder, KeyAction.Hint),
        (PadButton.Start, KeyAction.Settings),
        (PadButton.Select, KeyAction.Map),
    ];

    /// <summary>The direction a D-pad button (or the stick that way) moves: up and left back, down and right on.</summary>
    public static KeyAction DirectionAction(PadButton direction) =>
        direction is PadButton.Up or PadButton.Left ? KeyAction.CursorPrevious : KeyAction.CursorNext;

    private static readonly PadButton[] DPad = [PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right];

    private readonly Action<KeyAction> _queue;
    private readonly ILog _log;
    private readonly bool[] _held = new bool[Enum.GetValues<PadButton>().Length];
    private int _pad = -1;
    private PadButton? _direction;
    private float _heldFor;
    private float _nextRepeat;

    /// <param name="queue">Where each action goes (the world's key queue, marked as from the gamepad).</param>
    public GamepadReader(Action<KeyAction> queue, ILog log)
    {
        _queue = queue;
        _log = log;
    }

    /// <summary>The slot of the pad being read, or -1 while none is connected.</summary>
    public int Pad => _pad;

    /// <summary>Reads the pad after <paramref name="dt"/> seconds of game time and queues what it asks for.</summary>
    public void Poll(IGamepadDevice device, float dt)
    {
        if (_pad >= 0 && !device.IsConnected(_pad))
        {
            _log.Write(LogLevel.Info, "input: gamepad " + _pad + " disconnected");
            Forget();
        }
        if (_pad < 0)
        {
            TakeUp(device);
            return;
        }
        for (var i = 0; i < Actions.Count; i++)
        {
            var (button, action) = Actions[i];
            var down = device.IsDown(_pad, button);
            if (down && !_held[(int)button]) _queue(action);
            _held[(int)button] = down;
        }
        var direction = Direction(device);
        if (direction != _direction)
        {
            _direction = direction;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            if (direction is { } d) _queue(DirectionAction(d));
            return;
        }
        if (direction is not { } held) return;
        _heldFor += MathF.Max(0f, dt);
        while (_heldFor >= _nextRepeat)
        {
            _queue(DirectionAction(held));
            _nextRepeat += RepeatInterval;
        }
    }

    // The first pad in any slot; what it holds as it comes is taken as held, so it fires nothing until let go.
    private void TakeUp(IGamepadDevice device)
    {
        for (var pad = 0; pad < device.Slots; pad++)
        {
            if (!device.IsConnected(pad)) continue;
            _pad = pad;
            _log.Write(LogLevel.Info, "input: gamepad " + pad + " connected (" + device.Name(pad) + ")");
            for (var i = 0; i < Actions.Count; i++) _held[(int)Actions[i].Button] = device.IsDown(pad, Actions[i].Button);
            _direction = Direction(device);
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return;
        }
    }

    private void Forget()
    {
        _pad = -1;
        Array.Clear(_held);
        _direction = null;
        _heldFor = 0f;
    }

    /// <summary>The direction held now: the D-pad's first, else the stick's stronger axis when pushed far enough.</summary>
    private PadButton? Direction(IGamepadDevice device)
    {
        for (var i = 0; i < DPad.Length; i++)
        {
            if (device.IsDown(_pad, DPad[i])) return DPad[i];
        }
        var stick = device.LeftStick(_pad);
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return null;
        var push = stick.Length();
        // A direction held by the stick lets go only below the release zone; a new one needs the dead zone.
        var heldByStick = _direction is { } d && !device.IsDown(_pad, d);
        if (push < (heldByStick ? ReleaseZone : DeadZone)) return null;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? stick.X < 0f ? PadButton.Left : PadButton.Right
            : stick.Y < 0f ? PadButton.Up : PadButton.Down;
    }
}
