namespace Sprinkles.Engine.UI;

/// <summary>What the player last played with: the glyphs beside the buttons follow it, and hover shows only for the pointer.</summary>
public enum InputDevice
{
    /// <summary>A mouse or a finger: taps and clicks.</summary>
    Pointer,

    /// <summary>The keyboard's keys.</summary>
    Keyboard,

    /// <summary>A gamepad's buttons and stick.</summary>
    Gamepad,
}
