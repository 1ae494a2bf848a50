namespace Sprinkles.Game.Rewards;

/// <summary>A component that answers an animation's named events.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Handles the event called <paramref name="name"/>; false when it is not one of its own.</summary>
    bool OnAnimationEvent(string name);
}
