using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.Tweens;

namespace Sprinkles.Desktop.Platform;

/// <summary>A desk has no vibration motor: an impact is a short shake of the board camera instead.</summary>
public sealed class CameraShakeHaptics : IHaptics
{
    public const string CameraName = "BoardCamera";
    private const string ShakeId = "haptics.shake";

    /// <summary>How long a medium impact shakes the camera, in game seconds.</summary>
    public const float MediumSeconds = 0.22f;

    /// <summary>How long a light impact shakes the camera, in game seconds.</summary>
    public const float LightSeconds = 0.12f;

    private readonly World _world;

    public CameraShakeHaptics(World world) => _world = world;

    /// <summary>The board shakes; nothing vibrates, so the switch is named for the shake.</summary>
    public bool CanVibrate => false;

    public void Impact(HapticImpact impact)
    {
        var camera = FindBoardCamera();
        if (camera is null) return;
        // A shake remembers where it started; finishing the previous one first puts the camera back
        // at rest, so quick impacts in a row never leave it drifted.
        _world.Tweens.Kill(ShakeId, complete: true);
        var (duration, strength, vibrato) = impact == HapticImpact.Medium ? (MediumSeconds, 0.12f, 12) : (LightSeconds, 0.05f, 8);
        camera.Transform.TweenShakePosition(duration, strength, vibrato).SetId(ShakeId);
    }

    private Camera? FindBoardCamera()
    {
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera c && !c.IsDestroyed && c.GameObject.Name == CameraName) return c;
        }
        return null;
    }
}
