using System.Numerics;

namespace Sprinkles.Game.Board;

/// <summary>
/// Sizes and aims the board camera so the bottles standing (and the place kept for a bottle still
/// to come) fill the band between the top bar and the bottom buttons: as large as that band and the
/// window's width allow with a gap all round, never larger than <see cref="Settings.LargestDonutShare"/>
/// of the window's shorter side per donut. Nothing of a bottle (base, rod, a run lifted to the top
/// height, the mark ring round the base) leaves the band at any window size.
/// </summary>
public static class BoardFit
{
    /// <summary>What a bottle occupies and how the camera looks at it.</summary>
    /// <param name="TiltDegrees">The camera's downward tilt.</param>
    /// <param name="Top">Height over the floor of the highest point of a bottle: the far rim of the top lifted piece.</param>
    /// <param name="Bottom">Depth under the floor of its lowest point: the base's lower rim and its shadow.</param>
    /// <param name="Reach">Radius round the bottle's axis that must stay on screen: the mark ring round its base.</param>
    /// <param name="GapShare">Gap kept free at each edge of the band, as a share of the window's height.</param>
    /// <param name="DonutAcross">A donut's width in world units.</param>
    /// <param name="LargestDonutShare">The largest a donut is drawn, as a share of the window's shorter side.</param>
    public readonly record struct Settings(float TiltDegrees, float Top, float Bottom, float Reach, float GapShare, float DonutAcross, float LargestDonutShare);

    /// <summary>The camera's half height in world units, and the point of the board (across, and up the view) shown at the band's middle.</summary>
    public readonly record struct Frame(float Size, float CentreX, float CentreUp, float PixelsPerUnit);

    /// <summary>The view's up direction for a camera tilted down by <paramref name="tiltDegrees"/> and looking along -Z.</summary>
    public static Vector3 Up(float tiltDegrees)
    {
        var t = tiltDegrees * MathF.PI / 180f;
        return new Vector3(0f, MathF.Cos(t), -MathF.Sin(t));
    }

    /// <summary>The view's direction for the same camera.</summary>
    public static Vector3 Forward(float tiltDegrees)
    {
        var t = tiltDegrees * MathF.PI / 180f;
        return new Vector3(0f, -MathF.Sin(t), -MathF.Cos(t));
    }

    /// <summary>
    /// The frame for bottles standing at <paramref name="places"/> on a window of
    /// <paramref name="width"/> by <paramref name="height"/> pixels whose free band runs from
    /// <paramref name="bandTop"/> to <paramref name="bandBottom"/> (pixels from the top). With
    /// <paramref name="middle"/>, the view is centred across on it wherever that costs the board
    /// nothing (the window's height, not its width, sets the size): a place kept at one end of a
    /// row then leaves the bottles standing in the middle of the window.
    /// </summary>
    public static Frame Solve(ReadOnlySpan<Vector3> places, float width, float height, float bandTop, float bandBottom, in Settings s, float? middle = null)
    {
        var up = Up(s.TiltDegrees);
        float uMin = float.PositiveInfinity, uMax = float.NegativeInfinity, vMin = float.PositiveInfinity, vMax = float.NegativeInfinity;
        foreach (var p in places)
        {
            uMin = MathF.Min(uMin, p.X - s.Reach);
            uMax = MathF.Max(uMax, p.X + s.Reach);
            vMax = MathF.Max(vMax, Vector3.Dot(p + new Vector3(0f, s.Top, -s.Reach), up));
            vMin = MathF.Min(vMin, Vector3.Dot(p + new Vector3(0f, -s.Bottom, s.Reach), up));
        }
        if (places.IsEmpty) (uMin, uMax, vMin, vMax) = (-1f, 1f, -1f, 1f);
        var gap = s.GapShare * height;
        // A band squeezed to nothing (a window shorter than its bars) falls back to the whole window.
        if (bandBottom - bandTop - 2f * gap <= 0f) (bandTop, bandBottom) = (0f, height);
        var down = MathF.Max(1f, bandBottom - bandTop - 2f * gap) / (vMax - vMin);
        var across = MathF.Max(1f, width - 2f * gap) / (uMax - uMin);
        var largest = s.LargestDonutShare * MathF.Min(width, height) / s.DonutAcross;
        var k = MathF.Min(largest, MathF.Min(down, across));
        var centreX = (uMin + uMax) / 2f;
        if (middle is { } m)
        {
            var half = MathF.Max(m - uMin, uMax - m);
            var centred = MathF.Min(largest, MathF.Min(down, MathF.Max(1f, width - 2f * gap) / (2f * half)));
            if (centred >= k - 1e-4f) centreX = m;
        }
        var bandMiddle = (bandTop + bandBottom) / 2f;
        var centreUp = (vMin + vMax) / 2f - (height / 2f - bandMiddle) / k;
        return new Frame(height / (2f * k), centreX, centreUp, k);
    }
}
