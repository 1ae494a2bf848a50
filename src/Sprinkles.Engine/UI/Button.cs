using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>Runs its tap listeners when the topmost tap target under a tap is this object (or a child graphic of it).</summary>
public sealed class Button : Component
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Game time of the last press, for the host's press animation.</summary>
    public double LastPressed { get; private set; } = double.NegativeInfinity;

    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        LastPressed = World.Time;
        OnClick.Invoke();
    }
}
