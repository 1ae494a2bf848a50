namespace Sprinkles.Engine.Render;

/// <summary>
/// A component whose picture moves on the game clock by itself, with no event to start each step
/// (a looping demonstration, a pulse). The host asks it whether it moves now, so a window that
/// draws only changed frames never takes such a frame for a still one and rests only once it stops.
/// </summary>
public interface ISelfAnimating
{
    /// <summary>True while what it draws changes from one frame to the next.</summary>
    bool IsAnimating { get; }
}
