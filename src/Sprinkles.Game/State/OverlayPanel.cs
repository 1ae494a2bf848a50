using Sprinkles.Engine.Core;

namespace Sprinkles.Game.State;

/// <summary>
/// A full-screen overlay shown around a rewarded request; it takes every tap while it shows. The
/// newest overlay replaces an older one, and each starts hidden.
/// </summary>
public class OverlayPanel : Component
{
    private static readonly WorldSlot<OverlayPanel?> Slot = new();

    /// <summary>The current world's overlay.</summary>
    public static OverlayPanel? instance
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }

    protected override void Awake()
    {
        ref var held = ref Slot.In(World);
        if (held is not null && !held.IsDestroyed && !ReferenceEquals(held, this)) World.DestroyImmediate(held);
        held = this;
        GameObject.SetActive(false);
    }
}
