namespace Sprinkles.Engine.Platform;

/// <summary>A rectangle in screen pixels with the origin at the lower-left corner (y up).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Top => Y + Height;
}

/// <summary>The screen the game is shown on, and its display policy.</summary>
public interface IScreen
{
    int Width { get; }

    int Height { get; }

    /// <summary>Part of the screen not covered by notches or rounded corners (y up from the bottom).</summary>
    PixelRect SafeArea { get; }

    /// <summary>Refresh rate in Hz; 0 when unknown.</summary>
    int RefreshRate { get; }

    /// <summary>Target frame rate; -1 means the platform default.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>0 = off, 1 = every refresh.</summary>
    int VSyncCount { get; set; }

    /// <summary>True keeps the screen awake.</summary>
    bool NeverSleep { get; set; }

    bool ShadowsEnabled { get; set; }
}
