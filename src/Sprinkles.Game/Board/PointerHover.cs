using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Board;

/// <summary>
/// What the pointer rests over, shown: a button a click would press lifts and glows (its
/// <see cref="Button.IsHovered"/>, drawn by the kit's <c>PressedLook</c>), a bottle a tap would
/// do something with gets a soft ring round its base. The router answers as it would for a
/// press, so nothing behind a popup's backdrop shows; a bottle shows only while the board takes
/// taps (no pour or lift moving, the level not won). Nothing shows while the pointer is outside
/// the window, has not moved since the window opened, or holds a press, nor after a press, key or
/// pad button until the pointer moves again. The host
/// shows the hand cursor while <see cref="ShowsHand"/>. Allocates nothing per frame.
/// </summary>
public class PointerHover : Component
{
    private static readonly WorldSlot<PointerHover?> Current = new();

    /// <summary>The ring shown round the base of the bottle under the pointer.</summary>
    public GameObject? bottleMarker;

    /// <summary>Height of the ring over the bottle's floor.</summary>
    public float markerHeight;

    /// <summary>The hover of the current world's board, if it has one.</summary>
    public static PointerHover? Instance => Current.Value;

    /// <summary>The button under the pointer that a click would press now.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The bottle under the pointer that a tap would take now.</summary>
    public BottleController? HoveredBottle { get; private set; }

    /// <summary>True while something under the pointer would answer a click: the host shows the hand.</summary>
    public bool ShowsHand => HoveredButton is not null || HoveredBottle is not null;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current.Value, this)) Current.Value = null;
    }

    protected override void OnDisable() => Show(null, null);

    protected override void Update()
    {
        Button? button = null;
        BottleController? bottle = null;
        // A held press shows its own look, and a drag over the buttons lights none of them.
        if (World.PointerAt is { } at && World.TapRouter is TapRouter router && !router.Holding)
        {
            var target = router.HoverAt(World, at.X, at.Y);
            button = target.Button;
            if (target.Area is { } area && GameManager.Instance is { } gm)
            {
                var b = area.GetComponent<BottleController>();
                if (b is not null && b.TakesTapNow(gm)) bottle = b;
            }
        }
        Show(button, bottle);
    }

    private void Show(Button? button, BottleController? bottle)
    {
        if (!ReferenceEquals(button, HoveredButton))
        {
            if (Alive(HoveredButton)) HoveredButton.IsHovered = false;
            HoveredButton = button;
        }
        if (button is not null) button.IsHovered = true;
        HoveredBottle = bottle;
        if (bottleMarker is null) return;
        if (bottle is null)
        {
            if (bottleMarker.ActiveSelf) bottleMarker.SetActive(false);
            return;
        }
        var p = bottle.Transform.Position;
        bottleMarker.Transform.Position = new Vector3(p.X, p.Y + markerHeight, p.Z);
        if (!bottleMarker.ActiveSelf) bottleMarker.SetActive(true);
    }
}
