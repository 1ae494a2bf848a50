using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Render;

/// <summary>
/// A burst of particles. <see cref="Play"/> starts it; it is playing for <see cref="Duration"/>
/// seconds of game time. The host draws each particle from the elapsed time and a fixed seed,
/// so drawing needs no per-frame state.
/// </summary>
public sealed class ParticleEffect : Component
{
    private double _startedAt = double.NegativeInfinity;
    private bool _playing;

    public float Duration { get; set; } = 1f;

    public int Count { get; set; } = 24;

    public float Speed { get; set; } = 3f;

    public float Gravity { get; set; } = 4f;

    /// <summary>Particle size in world units.</summary>
    public float Size { get; set; } = 0.12f;

    /// <summary>Spread cone half-angle in degrees around <see cref="Direction"/> (180 = all around).</summary>
    public float Spread { get; set; } = 180f;

    public Vector3 Direction { get; set; } = Vector3.UnitY;

    public ColorRgba[] Colors { get; set; } = { ColorRgba.White };

    /// <summary>0 dots, 1 stars, 2 confetti.</summary>
    public int Shape { get; set; }

    public int Seed { get; set; } = 7;

    public double StartedAt => _startedAt;

    public bool IsPlaying => _playing && World.Time - _startedAt < Duration - World.TimeEpsilon;

    /// <summary>Seconds since the last start.</summary>
    public float Elapsed => (float)(World.Time - _startedAt);

    public void Play()
    {
        _startedAt = World.Time;
        _playing = true;
    }

    public void Stop() => _playing = false;
}
