using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// Settings for a whole subtree of the UI, read by the UI walk each time it runs: the opacity
/// multiplies every graphic below (nested groups multiply), <see cref="BlocksRaycasts"/> false
/// lets taps through every graphic below, <see cref="Interactable"/> false keeps the buttons and
/// key handlers below from answering while they still block taps.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1; values outside are clamped, a non-finite value reads as fully opaque.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
