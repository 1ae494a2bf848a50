using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>A control's key on each device: the keyboard's key cap and the gamepad's button (none: the pad reaches it through the focus only).</summary>
public sealed record KeyGlyph(KeyAction Action, string Keyboard, string? Pad);

/// <summary>
/// The small key badges beside the HUD's buttons (and a popup's close), following what the player last played with:
/// after a key, each shows its key cap; after a pad button, its pad button (a badge whose control
/// the pad has no button for hides); after a tap or click, none show, as a pointer needs no keys.
/// Each badge is sized to its text when the device changes, never per frame.
/// </summary>
public class KeyGlyphs : Component
{
    /// <summary>The HUD's keys on each device, one row per key action that presses a HUD button.</summary>
    public static readonly IReadOnlyList<KeyGlyph> Table =
    [
        new(KeyAction.Settings, "O", "Start"),
        new(KeyAction.Map, "L", "Select"),
        new(KeyAction.Shop, "B", null),
        new(KeyAction.Restart, "R", "X"),
        new(KeyAction.Undo, "U", "LB"),
        new(KeyAction.Hint, "H", "RB"),
        new(KeyAction.MoreBottle, "+", null),
        new(KeyAction.Skip, "N", null),
    ];

    /// <summary>A popup's close: Escape on the keyboard, B on the pad.</summary>
    public static readonly KeyGlyph PopupClose = new(KeyAction.Back, "Esc", "B");

    /// <summary>The row of <paramref name="action"/>, or null when no HUD button has it.</summary>
    public static KeyGlyph? Of(KeyAction action)
    {
        for (var i = 0; i < Table.Count; i++)
        {
            if (Table[i].Action == action) return Table[i];
        }
        return null;
    }

    private readonly List<(KeyGlyph Glyph, GameObject Badge, Text Label)> _badges = new();
    private InputDevice? _shown;

    /// <summary>Every badge with its row and label, in the order they were added.</summary>
    public IReadOnlyList<(KeyGlyph Glyph, GameObject Badge, Text Label)> Badges => _badges;

    /// <summary>The device the badges show now (null before the first frame).</summary>
    public InputDevice? Shown => _shown;

    /// <summary>Takes a badge made by <see cref="UiKit.KeyBadge"/>; it shows from the next device change on.</summary>
    public void Add(KeyGlyph glyph, GameObject badge, Text label)
    {
        _badges.Add((glyph, badge, label));
        Apply(glyph, badge, label, _shown ?? InputDevice.Pointer);
    }

    /// <summary>The text <paramref name="action"/>'s badge shows now, or null while it is hidden.</summary>
    public string? Showing(KeyAction action)
    {
        for (var i = 0; i < _badges.Count; i++)
        {
            var (glyph, badge, label) = _badges[i];
            if (glyph.Action == action) return badge.ActiveSelf ? label.Value : null;
        }
        return null;
    }

    protected override void Update()
    {
        // The focus ring hangs on the focused button as its last child: a shown badge goes back on top of it, so its key stays readable.
        for (var i = 0; i < _badges.Count; i++)
        {
            var badge = _badges[i].Badge;
            if (!badge.ActiveSelf || badge.Transform.Parent is not { } parent) continue;
            var siblings = parent.Children;
            if (!ReferenceEquals(siblings[siblings.Count - 1], badge.Transform)) badge.Transform.SetAsLastSibling();
        }
        var device = World.LastInputDevice;
        if (device == _shown) return;
        _shown = device;
        for (var i = 0; i < _badges.Count; i++) Apply(_badges[i].Glyph, _badges[i].Badge, _badges[i].Label, device);
    }

    private static void Apply(KeyGlyph glyph, GameObject badge, Text label, InputDevice device)
    {
        var text = device switch
        {
            InputDevice.Keyboard => glyph.Keyboard,
            InputDevice.Gamepad => glyph.Pad,
            _ => null,
        };
        if (text is null)
        {
            badge.SetActive(false);
            return;
        }
        label.Value = text;
        var rect = badge.GetComponent<RectTransform>()!;
        var width = MathF.Max(UiKit.KeyBadgeHeight, Services.TextMeasure.MeasureWidth(text, UiKit.KeyBadgeFont) + 2f * UiKit.KeyBadgeInset);
        rect.SizeDelta = new Vector2(width, UiKit.KeyBadgeHeight);
        badge.SetActive(true);
    }
}
