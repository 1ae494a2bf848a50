using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// A fingerprint of everything a frame would draw: cameras, meshes with their placement and
/// material, the light, and the canvases' graphics in drawing order with their rectangles,
/// colours and texts. Two frames with the same fingerprint look the same, so the second need not
/// be drawn. Things that move without a state we hash changing (particle effects and bursts), and
/// components that move on the clock by themselves (<see cref="ISelfAnimating"/>), are reported as
/// animating as well.
/// </summary>
internal static class FrameSignature
{
    /// <summary>Walks the world once; no allocation. The fingerprint of the whole frame, textures drawn by cameras included.</summary>
    public static int Compute(World world, out bool animating) =>
        HashCode.Combine(Compute(world, ~0, out animating, out var targets), targets);

    /// <summary>
    /// Walks the world once; no allocation. Answers the fingerprint of what the window's own
    /// cameras and canvases draw, and in <paramref name="targets"/> that of what only the cameras
    /// drawing into textures see (those cameras, and meshes on layers outside
    /// <paramref name="screenMask"/>), so a turning preview can be told from a changed screen.
    /// </summary>
    /// <param name="screenMask">The layers the window's own cameras show.</param>
    public static int Compute(World world, int screenMask, out bool animating, out int targets)
    {
        var hash = new HashCode();
        var offscreen = new HashCode();
        animating = false;
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Camera cam:
                    AddCamera(cam, ref cam.TargetTexture is null ? ref hash : ref offscreen);
                    break;
                case MeshRenderer r:
                    AddMesh(r, ref (screenMask & (1 << r.GameObject.Layer)) != 0 ? ref hash : ref offscreen);
                    break;
                case ParticleEffect fx:
                    animating |= fx.IsPlaying;
                    break;
                case ISelfAnimating moving:
                    animating |= moving.IsAnimating;
                    break;
                case DirectionalLight l:
                    hash.Add(l.Direction);
                    hash.Add(l.Color);
                    hash.Add(l.Intensity);
                    hash.Add(l.Ambient);
                    break;
                case Canvas canvas when canvas.Transform.Parent is null:
                    hash.Add(canvas.DrawOrder);
                    hash.Add(canvas.ScaleFactor);
                    AddNode(canvas.GameObject, ref hash, ref animating);
                    break;
            }
        }
        targets = offscreen.ToHashCode();
        return hash.ToHashCode();
    }

    private static void AddCamera(Camera cam, ref HashCode hash)
    {
        hash.Add(cam.Transform.LocalToWorld);
        hash.Add(cam.OrthographicSize);
        hash.Add(cam.CullingMask);
        hash.Add(cam.ClearColor);
        hash.Add(cam.DrawOrder);
        hash.Add(cam.TargetTexture);
    }

    private static void AddMesh(MeshRenderer r, ref HashCode hash)
    {
        hash.Add(r.Transform.LocalToWorld);
        hash.Add(r.GameObject.Layer);
        hash.Add(r.Filter?.Mesh);
        if (r.Material is { } m)
        {
            hash.Add(m);
            hash.Add(m.Color);
            hash.Add(m.Accent);
            hash.Add(m.Pattern);
            hash.Add(m.Gloss);
        }
    }

    /// <summary>
    /// The hash goes by reference because HashCode is a mutable struct: additions to a copy would
    /// be lost to the caller.
    /// </summary>
    private static void AddNode(GameObject go, ref HashCode hash, ref bool animating)
    {
        // Checking the object's own switch is enough here: returning early cuts off the whole
        // subtree, so children of an inactive parent are not visited.
        if (!go.ActiveSelf) return;
        hash.Add(go);
        hash.Add(go.Transform.LocalScale);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Button b:
                    hash.Add(b.IsPressed);
                    break;
                case CanvasGroup g:
                    hash.Add(g.Alpha);
                    break;
                case UiParticleBurst burst:
                    animating |= burst.IsPlaying;
                    break;
                case Image image:
                    hash.Add(image.RectTransform.WorldRect);
                    hash.Add(image.Color);
                    hash.Add(image.FillAmount);
                    hash.Add(image.FillMethod);
                    hash.Add(image.Sprite);
                    hash.Add(image.CornerRadius);
                    break;
                case RawImage raw:
                    hash.Add(raw.RectTransform.WorldRect);
                    hash.Add(raw.Color);
                    hash.Add(raw.Texture);
                    break;
                case Text text:
                    hash.Add(text.RectTransform.WorldRect);
                    hash.Add(text.Color);
                    hash.Add(text.Value);
                    hash.Add(text.FontSize);
                    hash.Add(text.Align);
                    hash.Add(text.Outline);
                    break;
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) AddNode(children[i].GameObject, ref hash, ref animating);
    }
}
