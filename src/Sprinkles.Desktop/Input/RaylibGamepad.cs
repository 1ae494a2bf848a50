using System.Numerics;
using Raylib_cs;

namespace Sprinkles.Desktop.Input;

/// <summary>The window library's gamepads; every call is made on the window thread.</summary>
public sealed class RaylibGamepad : IGamepadDevice
{
    /// <summary>The pad slots the library keeps (its own limit is four).</summary>
    public const int SlotCount = 4;

    private static readonly GamepadButton[] Buttons =
    [
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
        GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceRight,
        GamepadButton.RightFaceLeft,
        GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1,
        GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft,
        GamepadButton.MiddleRight,
    ];

    public int Slots => SlotCount;

    /// <summary>The reader asks this first in every reading, so the thread is checked once a reading.</summary>
    public bool IsConnected(int pad)
    {
        WindowThread.Check("gamepad");
        return Raylib.IsGamepadAvailable(pad);
    }

    public string Name(int pad) => Raylib.GetGamepadName_(pad) ?? "gamepad";

    public bool IsDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, Buttons[(int)button]);

    public Vector2 LeftStick(int pad) =>
        new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
}
