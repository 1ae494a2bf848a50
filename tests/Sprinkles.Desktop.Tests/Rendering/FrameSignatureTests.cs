using Sprinkles.Desktop.Rendering;
using Sprinkles.Desktop.Tests.EndToEnd;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Tests.Rendering;

/// <summary>
/// The window skips drawing a frame whose signature did not change, so the signature must stay put
/// on an idle board (or the idle window never rests) and must change with anything players see
/// (or the screen goes stale).
/// </summary>
public sealed class FrameSignatureTests
{
    [Fact]
    public void An_idle_board_keeps_its_signature_and_every_visible_change_alters_it()
    {
        using var board = new HeadlessBoard(540, 960);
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
        using var board = new HeadlessBoard(540, 960);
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
}
