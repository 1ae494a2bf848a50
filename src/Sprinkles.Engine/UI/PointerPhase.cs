namespace Sprinkles.Engine.UI;

/// <summary>What the pointer did: pressed, moved, released, or turned the wheel.</summary>
public enum PointerPhase
{
    Down,
    Move,
    Up,
    Wheel,
}
