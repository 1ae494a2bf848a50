using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Board;

/// <summary>
/// A backdrop's picture quad. The pictures are authored for a 16:9 view at the background camera's
/// base size, and the background fitting scales only the themed holders; on a window of another shape
/// the picture would end short of the view and the clear colour would show around it as bars.
/// After each fit the picture is scaled evenly (it never stretches): on a portrait window just enough
/// to cover the view, never below its authored size, so on the shapes the fitting was made for it
/// shows exactly as before; on a landscape window so its whole height shows, since covering a wide
/// view with a tall picture would keep only a thin middle band and crop its subject away. The
/// view's sides left over then show <see cref="fill"/>, the same picture behind it, widened to the view.
/// </summary>
public class BackdropPicture : Component
{
    /// <summary>The quad's local scale as authored (its size in its holder's units).</summary>
    public Vector2 authoredScale;

    /// <summary>A second quad of the same picture, behind this one in the same holder: it fills the sides this one leaves of a landscape view.</summary>
    public GameObject? fill;

    /// <summary>Scales the quad (and its fill) for what <paramref name="camera"/> shows on the current screen.</summary>
    public void Cover(Camera camera)
    {
        var screen = Services.Screen;
        if (screen.Width <= 0 || screen.Height <= 0 || authoredScale.X <= 0f || authoredScale.Y <= 0f) return;
        var holder = Transform.Parent?.LossyScale ?? Vector3.One;
        var viewHeight = 2f * camera.OrthographicSize;
        var viewWidth = viewHeight * screen.Width / screen.Height;
        var shownWidth = authoredScale.X * MathF.Abs(holder.X);
        var shownHeight = authoredScale.Y * MathF.Abs(holder.Y);
        if (shownWidth <= 0f || shownHeight <= 0f) return;
        var landscape = screen.Width > screen.Height;
        // The themed holders are scaled for phone shapes, on a landscape window past the view's height: there the picture may end up below its authored size.
        var grow = landscape ? viewHeight / shownHeight : MathF.Max(1f, MathF.Max(viewWidth / shownWidth, viewHeight / shownHeight));
        Transform.LocalScale = new Vector3(authoredScale.X * grow, authoredScale.Y * grow, 1f);
        if (fill is null) return;
        // Only a picture that leaves the view's sides needs its fill.
        var sides = landscape && authoredScale.X * grow * MathF.Abs(holder.X) < viewWidth;
        fill.SetActive(sides);
        // As tall as the picture and as wide as the view: each height of the fill has the picture's own
        // colours at that height, so a painted gradient runs on across the seam, and only shapes widen.
        if (sides) fill.Transform.LocalScale = new Vector3(viewWidth / MathF.Abs(holder.X), authoredScale.Y * grow, 1f);
    }

    /// <summary>True when the picture's whole height shows on the screen it was last fitted for, as on a landscape window.</summary>
    public bool ShowsWholeHeight(Camera camera)
    {
        var holder = Transform.Parent?.LossyScale ?? Vector3.One;
        return Transform.LocalScale.Y * MathF.Abs(holder.Y) <= 2f * camera.OrthographicSize + 1e-3f;
    }
}
