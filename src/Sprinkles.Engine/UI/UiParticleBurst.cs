using System.Numerics;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

/// <summary>
/// A burst of particles from the centre of its rectangle, simulated on the game clock in the
/// update step. <see cref="Play"/> restarts it with <see cref="Count"/> particles drawn from a fixed
/// pool of <see cref="MaxParticles"/> (made on the first play and kept, so playing again and simulating
/// allocate nothing, and a burst that never plays, as on most shop tiles, costs no pool);
/// directions and speeds come from <see cref="Seed"/>, so a burst plays the same each time. The
/// host draws <see cref="Particles"/> with the burst's effective opacity. It takes no taps.
/// </summary>
public sealed class UiParticleBurst : Graphic
{
    /// <summary>Pool size; a larger <see cref="Count"/> plays this many.</summary>
    public const int MaxParticles = 128;

    private UiParticle[]? _pool;
    private int _live;
    private uint _state;

    public UiParticleBurst() => RaycastTarget = false;

    public int Count { get; set; } = 24;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Initial speed range in canvas units per second.</summary>
    public float MinSpeed { get; set; } = 300f;

    public float MaxSpeed { get; set; } = 900f;

    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float Gravity { get; set; } = 1200f;

    /// <summary>Particle size range in canvas units.</summary>
    public float MinSize { get; set; } = 12f;

    public float MaxSize { get; set; } = 28f;

    /// <summary>Colours picked in turn; empty means the graphic's colour.</summary>
    public ColorRgba[] Colors { get; set; } = Array.Empty<ColorRgba>();

    public int Seed { get; set; } = 11;

    /// <summary>True while any particle is alive.</summary>
    public bool IsPlaying => _live > 0;

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<UiParticle> Particles => _pool is null ? default : _pool.AsSpan(0, _live);

    public void Play()
    {
        _pool ??= new UiParticle[MaxParticles];
        _state = (uint)Seed * 2654435761u | 1u;
        _live = Math.Clamp(Count, 0, MaxParticles);
        var life = float.IsFinite(Lifetime) && Lifetime > 0f ? Lifetime : 0.01f;
        for (var i = 0; i < _live; i++)
        {
            var angle = Next() * MathF.Tau;
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * Next();
            _pool[i] = new UiParticle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Size = MinSize + (MaxSize - MinSize) * Next(),
                Age = 0f,
                Life = life * (0.7f + 0.3f * Next()),
                Color = Colors.Length > 0 ? Colors[i % Colors.Length] : Color,
            };
        }
    }

    public void Stop() => _live = 0;

    protected internal override void Update()
    {
        if (_live == 0 || _pool is null) return;
        var dt = World.DeltaTime;
        var i = 0;
        while (i < _live)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Keep the live ones packed at the front: the last live one takes this slot.
                _pool[i] = _pool[--_live];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    protected internal override void OnDisable() => _live = 0;

    // xorshift32: a few lines, no allocation, the same sequence for the same seed.
    private float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / 16777216f;
    }
}
