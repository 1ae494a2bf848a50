using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Board;

/// <summary>
/// A backdrop's picture quad. The pictures are authored for a 16:9 view at the background camera's
/// base size, and the background fitting scales only the themed holders; on a window of another shape
/// (the normal backdrop on a tall window, any backdrop on a landscape one) the picture would end short
/// of the view and the clear colour would show around it as bars. After each fit the picture is
/// enlarged, evenly so it never stretches, just enough to cover the view; it is never made smaller
/// than authored, so on the shapes the fitting was made for it shows exactly as before.
/// </summary>
public class BackdropPicture : Component
{
    /// <summary>The quad's local scale as authored (its size in its holder's units).</summary>
    public Vector2 authoredScale;

    /// <summary>Scales the quad so that it covers what <paramref name="camera"/> shows on the current screen.</summary>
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
        var grow = MathF.Max(1f, MathF.Max(viewWidth / shownWidth, viewHeight / shownHeight));
        Transform.LocalScale = new Vector3(authoredScale.X * grow, authoredScale.Y * grow, 1f);
    }
}
