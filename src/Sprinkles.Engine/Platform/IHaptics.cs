namespace Sprinkles.Engine.Platform;

public enum HapticImpact { Light, Medium }

/// <summary>Short haptic impacts. The desktop gives a camera shake instead.</summary>
public interface IHaptics
{
    /// <summary>True where an impact is a vibration the player feels; false where it is something else (the desktop's camera shake) or nothing.</summary>
    bool CanVibrate { get; }

    void Impact(HapticImpact impact);
}
