using Sprinkles.Engine.Core;

namespace Sprinkles.Game.State;

/// <summary>
/// A full-screen overlay shown around a rewarded request; it takes every tap while it shows. The
/// newest overlay replaces an older one, and each starts hidden.
/// </summary>
public class OverlayPanel : Component
{
    public static OverlayPanel? instance;

    private static bool _resetRegistered;

    protected override void Awake()
    {
        if (!_resetRegistered)
        {
            _resetRegistered = true;
            Framework.StaticState.Register(static () => instance = null);
        }
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this)) World.DestroyImmediate(instance);
        instance = this;
        GameObject.SetActive(false);
    }
}
