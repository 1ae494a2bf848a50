/*
 * Plays a UI particle burst in a fixture world and reads its live particles as simulated time
 * advances. The tests cover the flight and end of a burst, its dependence on the seed, and the
 * pool limit together with the effect of disabling. Bursts come from one factory that sets the
 * lifetime to 0.6 s, and the time steps are chosen around that figure.
 */
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class UiParticleBurstTests
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void BurstFliesOutFallsAndEndsWithinItsLifetime()
    {
        var burst = Burst(seed: 5, count: 40);

        burst.Play();
        _ui.World.Advance(0.1);
        // Copied to an array so the state at 0.1 s can still be compared after the world has moved
        // on.
        var live = burst.Particles.ToArray();
        _ui.World.Advance(0.3);
        var later = burst.Particles.ToArray();
        // The steps add up to 0.1 + 0.3 + 0.5 = 0.9 s, past the 0.6 s lifetime.
        _ui.World.Advance(0.5);

        Assert.Equal(40, live.Length);
        Assert.All(live, p => Assert.True(p.Position.Length() > 0f && p.Alpha > 0f));
        // Gravity pulls every particle's vertical speed down over time.
        Assert.True(later.Average(p => p.Velocity.Y) < live.Average(p => p.Velocity.Y));
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, burst.Particles.Length);
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    public void SameSeedPlaysTheSameBurst(int seedA, int seedB, bool same)
    {
        var a = Burst(seedA, 12);
        var b = Burst(seedB, 12);

        a.Play();
        b.Play();
        _ui.World.Advance(0.2);

        Assert.Equal(same, a.Particles.ToArray().SequenceEqual(b.Particles.ToArray()));
    }

    [Fact]
    public void CountBeyondThePoolPlaysThePoolAndDisablingStopsIt()
    {
        var burst = Burst(1, UiParticleBurst.MaxParticles * 3);

        burst.Play();
        // Read before disabling, because the count has to describe the burst while it plays.
        var played = burst.Particles.Length;
        burst.Enabled = false;

        Assert.Equal(UiParticleBurst.MaxParticles, played);
        Assert.False(burst.IsPlaying);
    }

    private UiParticleBurst Burst(int seed, int count) =>
        _ui.World.CreateObject("burst", _ui.Canvas).AddComponent<UiParticleBurst>(b =>
        {
            b.Seed = seed;
            b.Count = count;
            b.Lifetime = 0.6f;
        });
}
