using Sprinkles.Desktop.Rendering;
using Sprinkles.Desktop.Tests.EndToEnd;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Desktop.Tests.Rendering;

/// <summary>
/// The window skips drawing a frame whose signature did not change, so the signature must stay put
/// on an idle board (or the idle window never rests) and must change with anything players see
/// (or the screen goes stale).
/// </summary>
public sealed class FrameSignatureTests
{
    /// <summary>Saved progress past the first-play tutorial, whose hand taps on level 1 for as long as it shows.</summary>
    private static readonly Dictionary<string, int> TutorialDone = new() { ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1 };

    [Fact]
    public void An_idle_board_keeps_its_signature_and_every_visible_change_alters_it()
    {
        using var board = new HeadlessBoard(540, 960, seed: TutorialDone);
        var world = board.World;
        board.Advance(2.0);
        var idle = FrameSignature.Compute(world, out var animating);
        Assert.False(animating, "an idle board reports something animating");
        board.Advance(1.0);
        Assert.Equal(idle, FrameSignature.Compute(world, out _));

        var changes = new (string What, Action Make)[]
        {
            ("a bottle tapped (its run lifts)", () =>
            {
                board.TapAt(board.Layout().Taps[0]);
                // Long enough for the lift to come to rest, so the changes after it are seen alone.
                board.Advance(2.0);
            }),
            ("a HUD text changed", () =>
            {
                var texts = new List<Text>();
                board.Scene.Hud.GameObject.GetComponentsInChildren(texts);
                texts[0].Value += "1";
            }),
            ("a HUD button held down", () =>
            {
                var r = board.HudButtons().First(b => b.Name == "BtnSetting").Rect;
                world.QueuePointer(PointerPhase.Down, r.X + r.Width / 2f, r.Y + r.Height / 2f);
                board.Advance(Sprinkles.Engine.Core.World.FixedStep);
                Assert.True(board.Scene.BtnSetting.IsPressed, "the press did not reach the settings button");
            }),
            ("the camera moved", () => board.Scene.BoardCamera.Transform.Position += new System.Numerics.Vector3(0.01f, 0f, 0f)),
        };
        var before = idle;
        foreach (var (what, make) in changes)
        {
            make();
            var after = FrameSignature.Compute(world, out _);
            Assert.True(after != before, what + " left the frame signature as it was");
            before = after;
        }
    }

    [Fact]
    public void A_held_button_changes_the_picture_and_it_returns_to_rest_when_the_press_leaves_it()
    {
        using var board = new HeadlessBoard(540, 960, seed: TutorialDone);
        var world = board.World;
        board.Advance(1.0);
        var rest = FrameSignature.Compute(world, out _);
        var r = board.HudButtons().First(b => b.Name == "BtnPass").Rect;
        world.QueuePointer(PointerPhase.Down, r.X + r.Width / 2f, r.Y + r.Height / 2f);
        board.Advance(0.5);
        Assert.NotEqual(rest, FrameSignature.Compute(world, out _));
        // Dragged off and released away from it: no click, so nothing but the button's look changed.
        world.QueuePointer(PointerPhase.Move, 5f, 5f);
        world.QueuePointer(PointerPhase.Up, 5f, 5f);
        board.Advance(2.0);
        var settled = FrameSignature.Compute(world, out var animating);
        Assert.False(animating, "something still animates two seconds after the release");
        Assert.Equal(rest, settled);
    }

    [Fact]
    public void The_tutorial_hand_reports_itself_animating_while_it_taps_and_the_board_rests_once_it_goes()
    {
        using var board = new HeadlessBoard(540, 960);
        var world = board.World;
        board.Advance(2.0);
        Assert.True(board.Scene.TutorialHand.Showing, "the first play's hand does not show on level 1");
        var earlier = FrameSignature.Compute(world, out var animating);
        Assert.True(animating, "the tapping hand is not reported as animating, so the window could take its frames for still ones");
        // A third of its tap later the hand stands elsewhere.
        board.Advance(TutorialHand.Period / 3.0);
        Assert.NotEqual(earlier, FrameSignature.Compute(world, out _));

        // Both of the tutorial's taps made (the first bottle's run, poured on the next once it has
        // risen): the hand goes and the board comes to rest.
        var layout = board.Layout();
        board.TapAt(layout.Taps[0]);
        board.Advance(BottleController.Capacity * BottleController.MoveTime + 0.3);
        board.TapAt(layout.Taps[1]);
        board.Advance(3.0);
        Assert.False(board.Scene.TutorialHand.Showing, "the hand still shows after the tutorial's two taps\n" + board.LogText);
        var rest = FrameSignature.Compute(world, out animating);
        Assert.False(animating, "something still animates once the tutorial is done");
        board.Advance(1.0);
        Assert.Equal(rest, FrameSignature.Compute(world, out _));
    }

    /// <summary>The layers the window's own cameras show, as the renderer collects them.</summary>
    private static int ScreenMask(World world)
    {
        var mask = 0;
        foreach (var c in world.AllComponents)
        {
            if (c is Camera { IsActiveAndEnabled: true, TargetTexture: null } cam) mask |= cam.CullingMask;
        }
        return mask;
    }

    [Fact]
    public void With_the_shop_open_its_turning_preview_moves_the_textures_fingerprint_and_leaves_the_windows_at_rest()
    {
        using var board = new HeadlessBoard(540, 960, seed: TutorialDone);
        var world = board.World;
        board.Advance(1.0);
        board.TapAt(HeadlessBoard.ButtonPoints(board.Scene.BtnShop).Centre);
        board.Advance(PopupFrame.OpenTime + 0.5);
        Assert.True(board.Scene.Shop.Root.ActiveInHierarchy, "the shop did not open");

        var screen = FrameSignature.Compute(world, ScreenMask(world), out var animating, out var textures);
        var whole = FrameSignature.Compute(world, out _);
        Assert.False(animating, "something on the open shop reports itself animating");
        board.Advance(0.1);
        Assert.Equal(screen, FrameSignature.Compute(world, ScreenMask(world), out _, out var turned));
        Assert.True(turned != textures, "the preview turned and the textures' fingerprint stayed as it was, so the preview would freeze");
        Assert.True(FrameSignature.Compute(world, out _) != whole, "the whole frame's fingerprint missed the preview's turn");

        var texts = new List<Text>();
        board.Scene.Shop.Root.GetComponentsInChildren(texts);
        texts[0].Value += "1";
        Assert.True(FrameSignature.Compute(world, ScreenMask(world), out _, out _) != screen, "a text on the shop's card changed and the window's fingerprint did not");
    }
}
