namespace Sprinkles.Engine.UI;

/// <summary>
/// One visible graphic as the UI walk found it: its root canvas, where it shows (canvas units,
/// every scale applied), its opacity with every canvas group applied, and the clip rectangle of
/// the scroll views around it (the whole canvas when there is none).
/// </summary>
public readonly record struct UiWalkItem(
    Graphic Graphic,
    Canvas Canvas,
    UiRect Rect,
    float Alpha,
    UiRect Clip,
    bool BlocksRaycasts,
    bool Interactable)
{
    /// <summary>A tap at this canvas point lands on the graphic: it takes taps, is inside its rect and inside the clip.</summary>
    public bool Hit(System.Numerics.Vector2 p) =>
        BlocksRaycasts && Graphic.RaycastTarget && Rect.Contains(p) && Clip.Contains(p);
}
