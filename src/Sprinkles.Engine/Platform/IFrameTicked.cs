namespace Sprinkles.Engine.Platform;

/// <summary>
/// A platform service that moves on the game clock (a simulated ad network's load times, for
/// one). The headless game ticks every installed service that implements this once per frame,
/// after the world's step, on the frame thread; a tick must not block nor allocate in steady play.
/// </summary>
public interface IFrameTicked
{
    void Tick(double gameTime);
}
