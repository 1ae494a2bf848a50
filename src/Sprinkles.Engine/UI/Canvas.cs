using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.UI;

/// <summary>
/// The root of a UI tree, scaled to the screen from a reference resolution. The scale factor blends
/// the width and height ratios by <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height), in
/// log space. Cameras and canvases draw in one ascending <see cref="DrawOrder"/> (a canvas after a
/// camera of the same order), so a canvas with a negative order is a backdrop behind the board.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Key shared with <see cref="Render.Camera.DrawOrder"/>: lower draws first, higher draws (and takes taps) on top.</summary>
    public int DrawOrder { get; set; }

    /// <summary>
    /// The screen of this canvas's own world, read from the world itself: every rectangle laid
    /// out, every tap and every scroll step asks for it, and the ambient lookup costs a flow-local read each time.
    /// </summary>
    private IScreen Screen => World.Services.Screen;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Screen;
            if (screen.Width <= 0 || screen.Height <= 0) return 1f;
            var lw = MathF.Log2(screen.Width / ReferenceResolution.X);
            var lh = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var screen = Screen;
            var f = ScaleFactor;
            return new Vector2(screen.Width / f, screen.Height / f);
        }
    }

    /// <summary>Screen pixel (origin top-left) to canvas units (origin bottom-left).</summary>
    public Vector2 ScreenToCanvas(float x, float y)
    {
        var f = ScaleFactor;
        return new Vector2(x / f, (Screen.Height - y) / f);
    }

    /// <summary>Canvas units (origin bottom-left) to a screen pixel (origin top-left).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        var f = ScaleFactor;
        return new Vector2(p.X * f, Screen.Height - p.Y * f);
    }
}
