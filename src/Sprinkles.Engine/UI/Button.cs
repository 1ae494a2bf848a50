using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// A control that clicks. Through the router it fires <see cref="OnClick"/> when the pointer is
/// released inside it after a press on it; <see cref="IsPressed"/> is true while that press is held
/// with the pointer inside. A drag beyond the router's threshold cancels the click.
/// </summary>
public sealed class Button : Component
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Game time of the last click, for the host's click animation.</summary>
    public double LastPressed { get; private set; } = double.NegativeInfinity;

    /// <summary>True while a press on this button is held with the pointer over it (the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer rests over the button and a click would press it (the hover look; set by the game's hover).</summary>
    public bool IsHovered { get; set; }

    /// <summary>Clicks the button now, as a release inside it does: listeners run unless it is not interactable or inactive.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        LastPressed = World.Time;
        OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
