using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Rewards;

/// <summary>
/// The box's opening: it plays each time its object is shown. The box shakes, swells and pops in a
/// burst of sprinkles; then it settles back, or, when it <see cref="vanishes"/>, bursts away so
/// that what it held can take its place. At the end the named event goes to every receiver on
/// <see cref="eventTarget"/> (this object unless set). Hiding the box kills the motion without its
/// end and puts the box back at rest.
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

    /// <summary>Settling back (or bursting away) after the pop.</summary>
    public const float SettleTime = 0.25f;

    /// <summary>Total length of the opening, from show to the event.</summary>
    public const float Length = ShakeTime + SwellTime + SettleTime;

    public RectTransform? box;
    public UiParticleBurst? burst;
    public string eventName = CatchEventEndGame.EndOpenBoxEvent;

    /// <summary>After the pop the box shrinks away instead of settling back.</summary>
    public bool vanishes;

    /// <summary>Where the end event goes; this object when null.</summary>
    public GameObject? eventTarget;

    private Vector2 _rest;
    private bool _playing;

    protected override void OnEnable()
    {
        World.Tweens.Kill(this);
        var sequence = World.Tweens.Sequence();
        sequence.SetId(this);
        if (box is not null)
        {
            var rect = box;
            var t = rect.Transform;
            _rest = rect.AnchoredPosition;
            _playing = true;
            t.LocalScale = Vector3.One;
            // The UI places by anchored position, so that is what shakes.
            var shake = rect.TweenShakeAnchorPos(ShakeTime, ShakeStrength, ShakeVibrato);
            var after = vanishes
                ? t.TweenScale(new Vector3(0f, 0f, 1f), SettleTime).SetEase(Ease.InBack)
                : t.TweenScale(Vector3.One, SettleTime);
            sequence.Append(shake)
                .Append(t.TweenScale(new Vector3(SwellScale, SwellScale, 1f), SwellTime))
                .AppendCallback(Pop)
                .Append(after);
        }
        else
        {
            sequence.AppendInterval(Length);
        }
        sequence.AppendCallback(Raise);
    }

    protected override void OnDisable() => Stop();

    /// <summary>Kills the opening without its end and puts the box back at rest; nothing when it is not playing.</summary>
    public void Stop()
    {
        World.Tweens.Kill(this);
        if (box is null || !_playing) return;
        _playing = false;
        box.AnchoredPosition = _rest;
        box.Transform.LocalScale = Vector3.One;
    }

    private void Pop() => burst?.Play();

    private void Raise()
    {
        foreach (var component in (eventTarget ?? GameObject).Components)
        {
            if (component is IAnimationEventReceiver receiver && receiver.OnAnimationEvent(eventName)) return;
        }
    }
}
