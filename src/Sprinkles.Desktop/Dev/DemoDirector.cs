using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Dev;

/// <summary>Replays the demo scene's burst now and then so the particles can be seen and judged.</summary>
public sealed class DemoDirector : Component
{
    public ParticleEffect? Burst { get; set; }

    public float Every { get; set; } = 2.5f;

    private double _next = 0.4;

    protected override void Update()
    {
        if (Burst is null || World.Time < _next) return;
        _next = World.Time + Every;
        Burst.Play();
    }
}
