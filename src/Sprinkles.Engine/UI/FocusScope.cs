using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

/// <summary>
/// The keyboard's (and a pad's) focus over the buttons under this object: one of them at a time,
/// marked by a ring drawn around it. <see cref="Move"/> steps through the buttons a tap could press
/// now in reading order (the router's <see cref="TapRouter.CollectFocusable"/>), wrapping at the
/// ends; <see cref="PressFocused"/> clicks the focused one as a tap would. The focus starts on
/// <see cref="preferred"/> when it can be pressed, otherwise on the first button in reading order
/// other than <see cref="notFirst"/> (a close button). When the focused button goes (hidden, made
/// not interactable), the focus goes to the button that took its place in reading order.
/// The ring is a picture made here and hung on the focused button, so it follows the button through
/// layout, scaling and scrolling; it takes no taps.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Where the focus starts, when it can be pressed.</summary>
    public Button? preferred;

    /// <summary>A button the focus never starts on unless nothing else can be pressed.</summary>
    public Button? notFirst;

    /// <summary>The ring's picture and colour (the UI kit's).</summary>
    public Sprite? ringSprite;

    public ColorRgba ringColour = ColorRgba.White;

    /// <summary>How far the ring stands out from the button's edge, in canvas units.</summary>
    public float ringMargin;

    /// <summary>
    /// True: the focus shows as soon as the scope does (a popup). False: it shows from the first
    /// focus key on and until <see cref="Hide"/> (a bar over the board, whose keys belong to the board until then).
    /// </summary>
    public bool showsAtOnce = true;

    private readonly List<Button> _buttons = new();
    private Button? _focused;
    private int _index;
    private bool _shown;
    private int _enabledFrame = -1;
    private Image? _ring;

    /// <summary>The focused button, or null while none is (or the focus is hidden).</summary>
    public Button? Focused => _shown && Pressable(_focused) ? _focused : null;

    /// <summary>True while the focus shows.</summary>
    public bool Shown => _shown;

    /// <summary>The ring, once made.</summary>
    public Image? Ring => _ring;

    protected internal override void OnEnable()
    {
        _focused = null;
        _index = 0;
        _shown = showsAtOnce;
        _enabledFrame = World.FrameCount;
        PlaceRing();
    }

    protected internal override void OnDisable()
    {
        _focused = null;
        if (EngineObject.Alive(_ring)) _ring.GameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!_shown)
        {
            PlaceRing();
            return;
        }
        // A scope shown during this frame's taps was laid out before it showed: the order is read from the next frame on.
        if (!Pressable(_focused) && _enabledFrame != World.FrameCount) Refocus();
        PlaceRing();
    }

    /// <summary>Shows the focus (on its starting button when none is focused yet).</summary>
    public void Show()
    {
        _shown = true;
        if (!Pressable(_focused)) Refocus();
        PlaceRing();
    }

    /// <summary>Hides the focus; the next focus key shows it again where it was.</summary>
    public void Hide()
    {
        _shown = false;
        PlaceRing();
    }

    /// <summary>Moves the focus <paramref name="delta"/> buttons on in reading order (showing it first when hidden).</summary>
    public void Move(int delta)
    {
        if (!_shown || !Pressable(_focused))
        {
            Show();
            if (delta == 0 || !Pressable(_focused)) return;
        }
        Collect();
        if (_buttons.Count == 0) return;
        var at = _buttons.IndexOf(_focused!);
        if (at < 0) at = Math.Clamp(_index, 0, _buttons.Count - 1);
        else at = ((at + delta) % _buttons.Count + _buttons.Count) % _buttons.Count;
        Focus(_buttons[at], at);
    }

    /// <summary>Focuses <paramref name="button"/> (shown) when it is under this scope and can be pressed.</summary>
    public bool FocusOn(Button button)
    {
        Collect();
        var at = _buttons.IndexOf(button);
        if (at < 0) return false;
        _shown = true;
        Focus(button, at);
        return true;
    }

    /// <summary>Clicks the focused button, as a tap would; false when the focus is hidden or on nothing.</summary>
    public bool PressFocused()
    {
        if (!_shown) return false;
        if (!Pressable(_focused)) Refocus();
        if (!Pressable(_focused)) return false;
        _focused!.Press();
        return true;
    }

    /// <summary>The buttons the focus steps through now, in reading order; the list is the scope's own, refilled at each call.</summary>
    public IReadOnlyList<Button> Order()
    {
        Collect();
        return _buttons;
    }

    private void Collect()
    {
        if (World.TapRouter is TapRouter router) router.CollectFocusable(World, GameObject, _buttons);
        else _buttons.Clear();
    }

    // The starting button, or the one that took the place of the button that went.
    private void Refocus()
    {
        Collect();
        if (_buttons.Count == 0)
        {
            _focused = null;
            return;
        }
        if (_focused is null)
        {
            var start = preferred is not null && _buttons.IndexOf(preferred) is var p && p >= 0 ? p : FirstNotAvoided();
            Focus(_buttons[start], start);
            return;
        }
        var at = Math.Clamp(_index, 0, _buttons.Count - 1);
        Focus(_buttons[at], at);
    }

    private int FirstNotAvoided()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (!ReferenceEquals(_buttons[i], notFirst)) return i;
        }
        return 0;
    }

    private void Focus(Button button, int index)
    {
        _focused = button;
        _index = index;
        PlaceRing();
    }

    private static bool Pressable(Button? b) => EngineObject.Alive(b) && b.IsActiveAndEnabled && b.Interactable;

    private void PlaceRing()
    {
        var target = _shown && Pressable(_focused) ? _focused : null;
        if (target is null)
        {
            if (EngineObject.Alive(_ring) && _ring.GameObject.ActiveSelf) _ring.GameObject.SetActive(false);
            return;
        }
        if (!EngineObject.Alive(_ring)) _ring = MakeRing();
        var go = _ring.GameObject;
        if (go.Transform.Parent != target.Transform)
        {
            go.Transform.SetParent(target.Transform, worldPositionStays: false);
            go.Transform.SetAsLastSibling();
        }
        if (!go.ActiveSelf) go.SetActive(true);
    }

    private Image MakeRing()
    {
        var go = World.CreateObject("FocusRing", GameObject);
        go.AddComponent<RectTransform>(r =>
        {
            r.Stretch();
            r.SizeDelta = new System.Numerics.Vector2(2f * ringMargin, 2f * ringMargin);
        });
        go.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = ringSprite;
            i.Color = ringColour;
            i.RaycastTarget = false;
        });
    }
}
