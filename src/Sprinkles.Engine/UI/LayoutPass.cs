using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.UI;

/// <summary>
/// The one layout pass of a frame. The world runs it before routing input and again after the
/// frame's destruction step, so hit-testing and drawing see the same rectangles. It does nothing
/// when nothing that can move a laid-out rectangle changed since its last run (see
/// <see cref="World.LayoutVersion"/>) and the screen kept its size. When it runs, every active
/// layout is rebuilt twice: innermost first, so groups that fit their content have their size
/// before their parents place them, then outermost first, so a child whose size its parent set
/// places its own children in that size. Then every active scroll view puts its content back at
/// its scroll position within the content's new size. It allocates nothing once its lists have grown.
/// </summary>
public sealed class LayoutPass
{
    private readonly List<(int Depth, LayoutController Layout)> _layouts = new();
    private readonly List<ScrollView> _scrollViews = new();
    private int _seenVersion = -1;
    private int _seenWidth = -1;
    private int _seenHeight = -1;

    /// <summary>How many times the layouts were rebuilt (a pass that found nothing changed is not counted).</summary>
    public int Runs { get; private set; }

    /// <summary>Runs the pass of <paramref name="world"/> now, changed or not (tests call this).</summary>
    public static void Run(World world) => world.Layout.RunNow(world);

    /// <summary>The world's pass state (how often it ran).</summary>
    public static LayoutPass Of(World world) => world.Layout;

    internal void RunIfDirty(World world)
    {
        var screen = Services.Screen;
        if (world.LayoutVersion == _seenVersion && screen.Width == _seenWidth && screen.Height == _seenHeight) return;
        RunNow(world);
    }

    private void RunNow(World world)
    {
        var screen = Services.Screen;
        _seenWidth = screen.Width;
        _seenHeight = screen.Height;
        _layouts.Clear();
        _scrollViews.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is LayoutController layout && layout.IsActiveAndEnabled) _layouts.Add((Depth(layout.Transform), layout));
            else if (all[i] is ScrollView view && view.IsActiveAndEnabled) _scrollViews.Add(view);
        }
        _layouts.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        for (var i = 0; i < _layouts.Count; i++) Rebuild(world, _layouts[i].Layout);
        for (var i = _layouts.Count - 1; i >= 0; i--) Rebuild(world, _layouts[i].Layout);
        _layouts.Clear();
        // Content that grew or shrank keeps the scroll position it had, within its new bounds.
        for (var i = 0; i < _scrollViews.Count; i++) _scrollViews[i].Apply();
        _scrollViews.Clear();
        Runs++;
        // The pass's own writes to sizes and anchors bumped the version; they are not news.
        _seenVersion = world.LayoutVersion;
    }

    private static void Rebuild(World world, LayoutController layout)
    {
        try
        {
            layout.Rebuild();
        }
        catch (Exception ex)
        {
            world.LogException(layout.GetType().Name + " on " + layout.GameObject.Name, ex);
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
