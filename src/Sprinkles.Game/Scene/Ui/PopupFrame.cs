using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// The frame every popup shares, beside the popup's own component: a dimmed backdrop that takes
/// every tap and key meant for what lies behind it, a card that scales and fades in when the
/// popup is shown and out when it closes (on the game clock), a close button, and Back (Escape)
/// to close it. Showing the popup's object opens it; <see cref="Close"/> plays the way out and
/// then hides it. Hiding the object at once (a level moving on) skips the way out.
/// Every popup has a keyboard focus (<see cref="focus"/>): the arrows and Tab move it over the
/// card's buttons in reading order and Enter presses the focused one.
/// </summary>
public class PopupFrame : Component, IKeyHandler
{
    /// <summary>Length of the way in: quick enough not to keep the player waiting.</summary>
    public const float OpenTime = 0.22f;

    /// <summary>Length of the way out, a little quicker than the way in.</summary>
    public const float CloseTime = 0.16f;

    /// <summary>The card's scale when the way in starts and the way out ends.</summary>
    public const float SmallScale = 0.86f;

    /// <summary>
    /// The way in starts part-faded rather than invisible: what cannot be seen takes no taps, and
    /// the backdrop must stop taps to the board from the popup's first frame.
    /// </summary>
    public const float OpenFromAlpha = 0.3f;

    /// <summary>Fades the whole popup, backdrop included.</summary>
    public CanvasGroup? group;

    /// <summary>The dimmed full-screen picture that blocks taps behind the card.</summary>
    public Image? backdrop;

    public RectTransform? card;

    public Button? closeButton;

    /// <summary>Where the focus starts (so what Enter presses first); none: the first button in reading order but the close.</summary>
    public Button? confirmButton;

    /// <summary>The focus over the card's buttons, with its ring.</summary>
    public FocusScope? focus;

    /// <summary>False for a popup the player must answer (Back then does nothing).</summary>
    public bool closesOnBack = true;

    /// <summary>
    /// When set, both Back and Confirm run this in place of their usual work: a card whose only way
    /// out is its own close, which decides for itself whether it may close yet.
    /// </summary>
    public Action? keyClose;

    /// <summary>Raised when the popup has finished closing.</summary>
    public UiEvent Closed { get; } = new();

    private bool _closing;

    /// <summary>True while the popup shows and is not on its way out.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && !_closing;

    protected override void Awake() => closeButton?.OnClick.AddListener(Close);

    protected override void OnEnable()
    {
        _closing = false;
        if (focus is not null)
        {
            focus.preferred = confirmButton;
            focus.notFirst = closeButton;
        }
        Animate(OpenFromAlpha, 1f, SmallScale, 1f, OpenTime, onDone: null);
    }

    protected override void OnDisable()
    {
        World.Tweens.Kill(this);
        _closing = false;
    }

    /// <summary>Shows the popup (the way in plays); an open popup stays as it is.</summary>
    public void Open()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            return;
        }
        if (!_closing) return;
        // Reopened on its way out: turn back from where it is.
        _closing = false;
        Animate(group?.Alpha ?? 1f, 1f, card?.Transform.LocalScale.X ?? 1f, 1f, OpenTime, onDone: null);
    }

    /// <summary>Plays the way out, then hides the popup and raises <see cref="Closed"/>.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        _closing = true;
        Animate(group?.Alpha ?? 1f, 0f, card?.Transform.LocalScale.X ?? 1f, SmallScale, CloseTime, onDone: () =>
        {
            _closing = false;
            GameObject.SetActive(false);
            Closed.Invoke();
        });
    }

    /// <summary>
    /// Keys never reach what lies behind an open popup: the arrows and Tab move the focus, Back
    /// closes it (when it may be closed), Confirm presses the focused button, everything else but
    /// the sound switch's key is swallowed. A popup on its way out is answered: keys pass it, so a key pressed just after it
    /// closed reaches what it uncovers.
    /// </summary>
    public bool OnKeyAction(KeyAction action, int number)
    {
        if (!IsOpen || action == KeyAction.Mute) return false;
        switch (action)
        {
            case KeyAction.CursorNext or KeyAction.FocusNext:
                focus?.Move(1);
                return true;
            case KeyAction.CursorPrevious or KeyAction.FocusPrevious:
                focus?.Move(-1);
                return true;
        }
        if (keyClose is not null && action is KeyAction.Back or KeyAction.Confirm) keyClose();
        else if (action == KeyAction.Back && closesOnBack) Close();
        else if (action == KeyAction.Confirm && focus?.PressFocused() != true) confirmButton?.Press();
        return true;
    }

    private void Animate(float alphaFrom, float alphaTo, float scaleFrom, float scaleTo, float time, Action? onDone)
    {
        World.Tweens.Kill(this);
        if (group is not null)
        {
            var g = group;
            g.Alpha = alphaFrom;
            World.Tweens.To(() => g.Alpha, v => g.Alpha = v, alphaTo, time).SetId(this);
        }
        if (card is not null)
        {
            card.Transform.LocalScale = new Vector3(scaleFrom, scaleFrom, 1f);
            card.Transform.TweenScale(new Vector3(scaleTo, scaleTo, 1f), time).SetId(this);
        }
        // The end of the motion is its own tween, so it comes even when the popup has no card or group.
        var done = World.Tweens.To(() => 0f, _ => { }, 1f, time).SetId(this);
        if (onDone is not null) done.OnComplete(onDone);
    }
}
