namespace Sprinkles.Engine.Platform;

public enum HapticImpact { Light, Medium }

/// <summary>Short haptic impacts. The desktop gives a camera shake instead.</summary>
public interface IHaptics
{
    void Impact(HapticImpact impact);
}
