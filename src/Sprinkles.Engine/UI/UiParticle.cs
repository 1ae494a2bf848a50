using System.Numerics;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

/// <summary>One live particle of a <see cref="UiParticleBurst"/>: offset from the burst's centre in canvas units (y up), size, colour, remaining opacity.</summary>
public struct UiParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Size;
    public float Age;
    public float Life;
    public ColorRgba Color;

    /// <summary>Opacity 1 at birth, fading out over the last half of its life.</summary>
    public readonly float Alpha => Life <= 0f ? 0f : Math.Clamp(2f * (1f - Age / Life), 0f, 1f);
}
