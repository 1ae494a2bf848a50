using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

/// <summary>
/// Sends a tap to the topmost visible UI graphic that takes taps (its button, if it or an ancestor
/// has one; a graphic without a button just blocks, as a panel backdrop does). When no UI takes
/// it, the nearest tap area hit by a camera ray gets it, cameras tried from the front.
/// </summary>
public sealed class TapRouter : ITapRouter
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Camera> _cameras = new();

    public void Route(World world, float screenX, float screenY)
    {
        var target = HitUi(world, screenX, screenY, out var blocked);
        if (target is not null)
        {
            target.Press();
            return;
        }
        if (blocked) return;
        var area = HitArea(world, screenX, screenY);
        if (area is not null) world.TapObject(area.GameObject);
    }

    /// <summary>The button a tap at this point would press; <paramref name="blocked"/> when UI without a button took it.</summary>
    public Button? HitUi(World world, float screenX, float screenY, out bool blocked)
    {
        blocked = false;
        _canvases.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is Canvas canvas && canvas.IsActiveAndEnabled && canvas.Transform.Parent is null) _canvases.Add(canvas);
        }
        _canvases.Sort(static (a, b) => b.SortingOrder.CompareTo(a.SortingOrder));
        foreach (var canvas in _canvases)
        {
            var p = canvas.ScreenToCanvas(screenX, screenY);
            var hit = HitTree(canvas.GameObject, p);
            if (hit is null) continue;
            var button = FindButton(hit);
            if (button is not null && button.Interactable) return button;
            blocked = true;
            return null;
        }
        return null;
    }

    private static Graphic? HitTree(GameObject go, Vector2 p)
    {
        if (!go.ActiveSelf) return null;
        var rt = go.GetComponent<RectTransform>();
        var clips = go.GetComponent<ScrollView>() is not null;
        if (clips && rt is not null && !rt.WorldRect.Contains(p)) return null;
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i].GameObject, p);
            if (hit is not null) return hit;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.Color.A > 0.001f && g.RectTransform.WorldRect.Contains(p))
                return g;
        }
        return null;
    }

    private static Button? FindButton(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null && b.IsActiveAndEnabled) return b;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The tap area nearest along the ray of the frontmost camera that hits one.</summary>
    public TapArea? HitArea(World world, float screenX, float screenY)
    {
        _cameras.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is Camera cam && cam.IsActiveAndEnabled) _cameras.Add(cam);
        }
        _cameras.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        var screen = Services.Screen;
        foreach (var cam in _cameras)
        {
            var (origin, dir) = cam.ScreenPointToRay(screenX, screenY, screen.Width, screen.Height);
            TapArea? best = null;
            var bestDistance = float.PositiveInfinity;
            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c is not TapArea area || !area.IsActiveAndEnabled) continue;
                if ((cam.CullingMask & (1 << area.GameObject.Layer)) == 0) continue;
                var d = area.Raycast(origin, dir);
                if (d is { } dist && dist < bestDistance)
                {
                    bestDistance = dist;
                    best = area;
                }
            }
            if (best is not null) return best;
        }
        return null;
    }
}
