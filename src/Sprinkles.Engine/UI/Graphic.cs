using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

/// <summary>Something the UI draws in its rectangle. With <see cref="RaycastTarget"/> it takes (and blocks) taps.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public ColorRgba Color { get; set; } = ColorRgba.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>A graphic always has its rectangle from creation on, so layouts and the UI walk place it.</summary>
    protected internal override void Awake() => _ = RectTransform;
}
