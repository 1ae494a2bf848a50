using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

/// <summary>
/// Shows a texture (a camera's output) stretched over its rectangle, tinted by its colour. It
/// takes no taps unless asked, so a preview inside a popup does not swallow the popup's buttons.
/// </summary>
public sealed class RawImage : Graphic
{
    public RawImage() => RaycastTarget = false;

    /// <summary>Null draws nothing.</summary>
    public RenderTarget? Texture { get; set; }
}
