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
public readonly record struct DonutShape(DonutShapeKind Kind, float Ratio, int Lobes = 0, float Amount = 0f)
{
    /// <summary>
    /// How far the ring's centre line lies from the axis at angle <paramref name="theta"/>, 1 for
    /// a round ring. A star's line runs out to sharp points (the power under 1 makes a cusp at
    /// each) and in to rounded valleys between them.
    /// </summary>
    public float Ring(float theta)
    {
        if (Kind != DonutShapeKind.Star) return 1f;
        // A point faces +Z, the board's camera, so the two beside it stand out left and right alike.
        var between = MathF.Pow(MathF.Abs(MathF.Sin(Lobes * (theta - MathF.PI / 2f) * 0.5f)), StarPointSharpness);
        return 1f + Amount - 2f * Amount * between;
    }

    /// <summary>Under 1 the star's points are cusps; the smaller, the sharper.</summary>
    private const float StarPointSharpness = 0.75f;
}
