/*
 * Checks that the pointer's hover marks just what a press would reach at that moment, and that key
 * badges switch with the input device last used. The hover cases set up a board, place the
 * pointer, run two frames and compare PointerHover with the expected button or bottle. The same
 * result must show in the hand cursor, in the PressedLook of the buttons and in the marker at the
 * bottle. The badge test plays a list of device changes and reads KeyGlyphs after each.
 */
using System.Numerics;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>
/// The pointer's hover on a board of three bottles (a run of two reds on blue, a blue run on
/// red, an empty one) at the test screen's size, and the key badges following the device.
/// </summary>
public class HoverAndGlyphTests
{
    /// <summary>
    /// OnBottle projects with these numbers, so they have to match the size of the screen the
    /// driver starts with, or the pointer would miss the bottles.
    /// </summary>
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    private static BoardDriver Board() => BoardDriver.Start().Play("BRR", "RB", "");

    /// <summary>A point on the bottle's rod, a little above its floor, on screen.</summary>
    private static Vector2 OnBottle(BoardDriver d, int bottle) =>
        d.Game.Scene!.BoardCamera.WorldToScreenPoint(d[bottle].Transform.Position + new Vector3(0f, 1f, 0f), ScreenWidth, ScreenHeight);

    /// <summary>The pointer moves to <paramref name="at"/> (from a point beside it, so it counts as moved) and two frames run.</summary>
    private static void HoverAt(BoardDriver d, Vector2 at)
    {
        // The first call puts the pointer three pixels away so that the second is a real move. A
        // single call does not count as one, which the last case of the theory relies on.
        d.World.SetPointerAt(at.X + 3f, at.Y + 3f, inWindow: true);
        d.World.SetPointerAt(at.X, at.Y, inWindow: true);
        d.Frame();
        d.Frame();
    }

    /// <summary>
    /// Reads the static instance, so it reflects the game that is running; call it after Board().
    /// </summary>
    private static PointerHover Hover(BoardDriver d) => PointerHover.Instance!;

    /// <summary>
    /// Copies the marker's active flag and position into a value, so the checks compare one moment.
    /// </summary>
    private static GameObjectLike Marker(BoardDriver d) => new(Hover(d).bottleMarker!.ActiveSelf, Hover(d).bottleMarker!.Transform.Position);

    private readonly record struct GameObjectLike(bool Active, Vector3 At);

    /// <summary>
    /// Each text is both the test's label and the key of the switch below. A text without a case
    /// there ends in ArgumentOutOfRangeException, so the two change together.
    /// </summary>
    public static TheoryData<string> Cases() => new()
    {
        "a HUD button",
        "a bottle with a run",
        "an empty bottle, nothing lifted",
        "an empty bottle, a run lifted",
        "a bottle while a pour flies",
        "a HUD button behind the settings",
        "the settings' own close",
        "a HUD button after a key",
        "a HUD button the pointer never moved to",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hover_shows_what_a_press_would_reach_now(string where)
    {
        var d = Board();
        var scene = d.Game.Scene!;
        // Both stay null in the cases where a press would reach nothing, and the checks below then
        // demand no hover at all.
        Button? wantButton = null;
        int? wantBottle = null;
        switch (where)
        {
            case "a HUD button":
                HoverAt(d, UiProbe.Centre(scene.BtnShop));
                wantButton = scene.BtnShop;
                break;
            case "a bottle with a run":
                HoverAt(d, OnBottle(d, 1));
                wantBottle = 1;
                break;
            // With nothing lifted, an empty bottle has nothing to give, so no hover is expected.
            case "an empty bottle, nothing lifted":
                HoverAt(d, OnBottle(d, 2));
                break;
            case "an empty bottle, a run lifted":
                d.Tap(0);
                // Waits out the lift. With a run in the air the same empty bottle becomes a place
                // to pour, so now it is expected to show.
                d.Advance(2 * BottleController.MoveTime + 0.1);
                HoverAt(d, OnBottle(d, 2));
                wantBottle = 2;
                break;
            case "a bottle while a pour flies":
                d.Tap(0);
                d.Advance(2 * BottleController.MoveTime + 0.1);
                d.Tap(2);
                // One frame is enough to start the pour and too short to finish it. The assertion
                // guards that premise, since bottle 1 would show a hover on a resting board, as
                // the second case proves.
                d.Frame();
                Assert.True(d.Gm.IsFlyingDonut(), "the pour should still be in the air");
                HoverAt(d, OnBottle(d, 1));
                break;
            case "a HUD button behind the settings":
                // The shop button is still there, but the open popup lies over it, so pointing at
                // its centre must not light it.
                scene.Settings.Panel.Show();
                d.Advance(0.5);
                HoverAt(d, UiProbe.Centre(scene.BtnShop));
                break;
            case "the settings' own close":
                scene.Settings.Panel.Show();
                d.Advance(0.5);
                HoverAt(d, UiProbe.Centre(scene.Settings.Frame.closeButton!));
                wantButton = scene.Settings.Frame.closeButton;
                break;
            case "a HUD button after a key":
                HoverAt(d, UiProbe.Centre(scene.BtnShop));
                // Confirms that the hover was there first; otherwise the case would pass without
                // the key having taken anything away.
                Assert.Same(scene.BtnShop, Hover(d).HoveredButton);
                d.World.QueueKey(KeyAction.CursorNext);
                d.Frame();
                d.Frame();
                break;
            case "a HUD button the pointer never moved to":
                var at = UiProbe.Centre(scene.BtnShop);
                // A single placement with no earlier point to move from: a pointer that merely
                // rests over a button must not light it.
                d.World.SetPointerAt(at.X, at.Y, inWindow: true);
                d.Frame();
                d.Frame();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(where));
        }

        var hover = Hover(d);
        Assert.Same(wantButton, hover.HoveredButton);
        Assert.Same(wantBottle is { } b ? d[b] : null, hover.HoveredBottle);
        Assert.Equal(wantButton is not null || wantBottle is not null, hover.ShowsHand);
        // Every button but the hovered one is at rest; the hovered one shows the lift.
        var looks = d.World.AllComponents.OfType<PressedLook>().ToList();
        // With no button expected, the filter excludes nothing that has a button, so the whole
        // scene's looks must be at rest, those in popups as well.
        Assert.All(looks.Where(l => !ReferenceEquals(l.button, wantButton)), l => Assert.False(l.Hovering, $"{l.GameObject.Name} shows the hover"));
        // Single also requires that exactly one look belongs to the hovered button.
        if (wantButton is not null) Assert.True(looks.Single(l => ReferenceEquals(l.button, wantButton)).Hovering, "the hovered button does not lift");
        var marker = Marker(d);
        Assert.Equal(wantBottle is not null, marker.Active);
        if (wantBottle is { } shown)
        {
            // X and Z must agree to three decimals; the marker's height is left open.
            Assert.Equal(d[shown].Transform.Position.X, marker.At.X, 3);
            Assert.Equal(d[shown].Transform.Position.Z, marker.At.Z, 3);
        }
    }

    [Fact]
    public void The_hover_goes_when_the_pointer_leaves_and_its_lift_gives_the_face_back_as_it_was()
    {
        var d = Board();
        var shop = d.Game.Scene!.BtnShop;
        var look = shop.GetComponent<PressedLook>()!;
        var face = look.face!;
        var tint = look.glow!;
        // Saved before the pointer arrives, as it is the colour the button must return to.
        var rest = tint.Color;
        HoverAt(d, UiProbe.Centre(shop));
        Assert.True(face.LocalScale.X > 1f, "the hovered face does not lift");
        Assert.NotEqual(rest, tint.Color);
        var at = UiProbe.Centre(shop);
        // Same point, but outside the window, so it is the leaving and not a new position that
        // ends the hover.
        d.World.SetPointerAt(at.X, at.Y, inWindow: false);
        d.Frame();
        d.Frame();
        Assert.Null(PointerHover.Instance!.HoveredButton);
        Assert.False(shop.IsHovered);
        // An exact comparison: the scale must be set back to 1, not merely come close to it.
        Assert.Equal(1f, face.LocalScale.X);
        Assert.Equal(rest, tint.Color);
    }

    [Fact]
    public void Key_badges_follow_the_last_device_used()
    {
        var d = Board();
        var glyphs = d.Game.Scene!.Hud.GetComponent<KeyGlyphs>()!;
        // A pointer player sees none; the keyboard shows key caps; the pad its buttons, and none where it has none.
        Assert.Null(glyphs.Showing(KeyAction.Settings));
        // A null means that no badge shows. Number 9 names no bottle on a board of three, so it
        // serves to announce the device. The list ends on the keyboard because the last check
        // wants a badge for each row of the table, and the pad has none for the shop.
        var steps = new (Action Use, string Device, string? Settings, string? Undo, string? Shop)[]
        {
            (() => d.World.QueueKey(KeyAction.Number, 9), "keyboard", "O", "U", "B"),
            (() => d.World.QueueKey(KeyAction.Number, 9, InputDevice.Gamepad), "gamepad", "Start", "LB", null),
            (() => d.World.QueuePointer(PointerPhase.Down, 1f, 1f), "pointer", null, null, null),
            (() => d.World.QueueKey(KeyAction.CursorNext, 0, InputDevice.Gamepad), "gamepad again", "Start", "LB", null),
            (() => d.World.QueueKey(KeyAction.CursorNext), "keyboard again", "O", "U", "B"),
        };
        foreach (var (use, device, settings, undo, shop) in steps)
        {
            use();
            d.Frame();
            // Releases the press of the pointer step. It runs after the key steps too, so these
            // also show that a mere pointer release does not take the badges away.
            d.World.QueuePointer(PointerPhase.Up, 1f, 1f);
            d.Frame();
            Assert.True(settings == glyphs.Showing(KeyAction.Settings), $"after the {device}: settings shows {glyphs.Showing(KeyAction.Settings) ?? "nothing"}");
            Assert.True(undo == glyphs.Showing(KeyAction.Undo), $"after the {device}: undo shows {glyphs.Showing(KeyAction.Undo) ?? "nothing"}");
            Assert.True(shop == glyphs.Showing(KeyAction.Shop), $"after the {device}: the shop shows {glyphs.Showing(KeyAction.Shop) ?? "nothing"}");
        }
        // Every row of the table has its badge on a HUD button.
        Assert.All(KeyGlyphs.Table, g => Assert.NotNull(glyphs.Showing(g.Action)));
    }
}
