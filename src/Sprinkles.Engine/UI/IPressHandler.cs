using System.Numerics;

namespace Sprinkles.Engine.UI;

/// <summary>
/// A UI object that wants to know where a press on it (or on a graphic inside it) landed and when
/// it ended, beside whatever button it has: a slider jumps to the press and keeps what a drag set
/// once the press lets go. Points are in canvas units of the pressed graphic's canvas.
/// </summary>
public interface IPressHandler
{
    void OnPressAt(Vector2 canvasPoint);

    /// <summary>The press ended: released, or lost to a new press.</summary>
    void OnPressEnded();
}

/// <summary>A UI object that takes the wheel turned over it in place of the scroll view around it; notches away from the user are positive.</summary>
public interface IWheelHandler
{
    /// <summary>Returns true when the turn was used; false lets it scroll the view around.</summary>
    bool OnWheel(float notches);
}
