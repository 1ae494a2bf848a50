namespace Sprinkles.Desktop.Art;

/// <summary>How a skin's donut mesh is made.</summary>
public enum DonutShapeKind
{
    /// <summary>The library's torus generator.</summary>
    Torus,

    /// <summary>An elliptical tube whose cross-section turns around the ring, like a twisted cruller.</summary>
    Twisted,

    /// <summary>A tube that swells and narrows around the ring, like a flower.</summary>
    Scalloped,

    /// <summary>A tube with ridges along it, like a fluted cruller.</summary>
    Ridged,

    /// <summary>A ring whose centre line bulges into points.</summary>
    Star,
}

/// <summary>
/// One skin's donut geometry. Every donut lies flat with its hole along +Y, centred on the origin;
/// <see cref="Ratio"/> is tube radius over ring radius.
/// </summary>
public readonly record struct DonutShape(DonutShapeKind Kind, float Ratio, int Lobes = 0, float Amount = 0f);
