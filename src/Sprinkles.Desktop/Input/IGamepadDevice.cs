using System.Numerics;

namespace Sprinkles.Desktop.Input;

/// <summary>
/// The gamepads as the platform reports them this frame: which slots hold a pad, which buttons
/// are down and where the left stick stands. The window's is raylib's (read on the window thread
/// only); tests and the window tests' scripts use <see cref="ScriptedGamepad"/>.
/// </summary>
public interface IGamepadDevice
{
    /// <summary>How many pad slots there are to look at.</summary>
    int Slots { get; }

    /// <summary>Whether a pad is in slot <paramref name="pad"/> now.</summary>
    bool IsConnected(int pad);

    /// <summary>The pad's name, for the log line when it comes; read once per connection.</summary>
    string Name(int pad);

    bool IsDown(int pad, PadButton button);

    /// <summary>The left stick: x to the right, y downwards, each from -1 to 1.</summary>
    Vector2 LeftStick(int pad);
}
