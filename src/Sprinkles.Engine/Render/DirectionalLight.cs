/*
 * Holds the light's colour, intensity and ambient colour, and derives Direction from the
 * transform's rotation on each read, so turning the object turns the light.
 */
using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Render;

/// <summary>The scene's key light: shines along its transform's -Z.</summary>
public sealed class DirectionalLight : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    public float Intensity { get; set; } = 1f;

    public ColorRgba Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    public Vector3 Direction => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));
}
