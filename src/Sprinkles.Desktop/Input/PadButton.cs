namespace Sprinkles.Desktop.Input;

/// <summary>
/// A gamepad's buttons as the game reads them, named by where they sit on a common pad: the
/// D-pad, the four face buttons (A below, B right, X left, Y above), the shoulders, and the two
/// small buttons in the middle.
/// </summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
}
