using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Rewards;

/// <summary>
/// The box's opening: it plays each time its object is shown. The box shakes, swells and pops in a
/// burst of sprinkles, and at the end the named event goes to every receiver on the object.
/// Hiding the box kills the motion without its end.
/// </summary>
public class OpenBoxAnimation : Component
{
    /// <summary>The box shakes long enough to build anticipation, not so long it drags.</summary>
    public const float ShakeTime = 0.6f;

    /// <summary>How far the box shakes, in canvas units.</summary>
    public const float ShakeStrength = 18f;

    public const int ShakeVibrato = 14;

    /// <summary>The swell just before the lid goes.</summary>
    public const float SwellTime = 0.18f;

    public const float SwellScale = 1.25f;

    /// <summary>Settling back after the pop.</summary>
    public const float SettleTime = 0.25f;

    /// <summary>Total length of the opening, from show to the event.</summary>
    public const float Length = ShakeTime + SwellTime + SettleTime;

    public RectTransform? box;
    public UiParticleBurst? burst;
    public string eventName = CatchEventEndGame.EndOpenBoxEvent;

    protected override void OnEnable()
    {
        World.Tweens.Kill(this);
        var sequence = World.Tweens.Sequence();
        sequence.SetId(this);
        if (box is not null)
        {
            var t = box.Transform;
            t.LocalScale = Vector3.One;
            sequence.Append(t.TweenShakePosition(ShakeTime, ShakeStrength, ShakeVibrato))
                .Append(t.TweenScale(new Vector3(SwellScale, SwellScale, 1f), SwellTime))
                .AppendCallback(Pop)
                .Append(t.TweenScale(Vector3.One, SettleTime));
        }
        else
        {
            sequence.AppendInterval(Length);
        }
        sequence.AppendCallback(Raise);
    }

    protected override void OnDisable() => World.Tweens.Kill(this);

    private void Pop() => burst?.Play();

    private void Raise()
    {
        foreach (var component in GameObject.Components)
        {
            if (component is IAnimationEventReceiver receiver && receiver.OnAnimationEvent(eventName)) return;
        }
    }
}
