using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Rewards;

/// <summary>Sits on the opening box and passes the end of its animation on to the reward screen.</summary>
public class CatchEventEndGame : Component, IAnimationEventReceiver
{
    public const string EndOpenBoxEvent = "EndOpenBox";

    public EndGame? endGame;

    public void EndOpenBox() => endGame?.ShowItemCollect();

    public bool OnAnimationEvent(string name)
    {
        if (name != EndOpenBoxEvent) return false;
        EndOpenBox();
        return true;
    }
}
