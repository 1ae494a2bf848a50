using System.Numerics;

namespace Sprinkles.Engine.UI;

/// <summary>
/// A UI object that follows a drag begun on it (or on a graphic inside it) where no scroll view
/// is around: once the press has moved past the drag threshold, each move hands over how far the
/// pointer went, in canvas units (x to the right, y up).
/// </summary>
public interface IDragHandler
{
    void OnDrag(Vector2 delta);
}
