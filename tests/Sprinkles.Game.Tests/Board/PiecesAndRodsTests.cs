/*
 * Covers the objects that a bottle shows and the pool that its pieces come from: rod and base
 * meshes, reuse of a released piece, and the mesh and material sets of each skin. The pool tests
 * depend on tweens being registered under the piece itself, since that is the key by which a
 * running move is found and stopped. Time is advanced after each release or restart, so a move
 * left running would show up as a changed position.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.Tweens;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class PiecesAndRodsTests
{
    /// <summary>Mesh names drawn by the enabled renderers under a bottle, the pieces left out.</summary>
    private static List<string> DrawnMeshes(BottleController bottle)
    {
        var renderers = new List<MeshRenderer>();
        bottle.GameObject.GetComponentsInChildren(renderers);
        // Disabled or inactive renderers are dropped but duplicates are kept, so two visible rods
        // would give an extra name. Ordinal sorting makes the result independent of hierarchy
        // order.
        return renderers
            .Where(r => r.Enabled && r.GameObject.ActiveInHierarchy && !bottle.lstCurrentDonut.Contains(r.GameObject))
            .Select(r => r.GameObject.GetComponent<MeshFilter>()!.Mesh!.Name)
            .Where(n => n is not "shadow")
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
    }

    [Theory]
    [InlineData(false, new[] { "base", "rod" })]
    [InlineData(true, new[] { "base", "rod_noel" })]
    public void Every_bottle_in_play_shows_one_rod_on_one_base_with_the_seasonal_switch_on_or_off(bool seasonal, string[] expected)
    {
        var d = BoardDriver.Start();
        // The switch is set between Start and Play because each set-up reads it anew; changing it
        // later has no effect on the look until SetUpGame runs again.
        RemoteConfig.Instance!.IsOnEventNoel = seasonal;
        d.Play("RB", "BR", "");

        for (var i = 0; i < 3; i++) Assert.Equal(expected, DrawnMeshes(d[i]));

        // Switching back at the next set-up restores the other look on the same bottles.
        RemoteConfig.Instance.IsOnEventNoel = !seasonal;
        d.Gm.SetUpGame();
        Assert.Equal(seasonal ? new[] { "base", "rod" } : new[] { "base", "rod_noel" }, DrawnMeshes(d[0]));
    }

    [Fact]
    public void A_piece_returned_to_the_pool_mid_move_stays_where_its_next_owner_puts_it()
    {
        var d = BoardDriver.Start().Play("RB", "G", "YY");
        var piece = d[0].lstCurrentDonut[^1];
        // SetId ties the tween to the piece, which is what IsTweening looks up below. After 0.1 s,
        // 0.9 s of the move towards height 9 is left.
        piece.Transform.TweenLocalMove(new Vector3(0f, 9f, 0f), 1f).SetId(piece);
        d.Advance(0.1);

        PoolingDonut.Release(piece);
        Assert.False(piece.ActiveSelf);
        Assert.False(d.World.Tweens.IsTweening(piece));

        var slot = new Vector3(0f, 0.25f, 0f);
        var again = d.Game.Scene!.Pool.Spawn(d[1].objCoc.Transform, slot, null, 0, null);
        // The pool must hand back the very same object, or the check below would say nothing about
        // the old tween. One more second outlasts the 0.9 s that were left.
        Assert.Same(piece, again);
        d.Advance(1.0);
        Assert.Equal(slot, piece.Transform.LocalPosition);
    }

    [Fact]
    public void A_restart_mid_pour_leaves_no_piece_moving()
    {
        var d = BoardDriver.Start().Play("RB", "B", "YY");
        d.Tap(0);
        d.Advance(BottleController.MoveTime);
        d.Tap(1);
        // Half a move time after the second tap, the B is still in the air when the restart comes.
        d.Advance(BottleController.MoveTime / 2);
        d.Gm.GameReset();

        Assert.All(d.Game.Scene!.Pool.lstDonut, p => Assert.False(d.World.Tweens.IsTweening(p)));
        // Positions are taken right after the restart and compared a second later, so even a move
        // that carries no id would be noticed.
        var before = d.Game.Scene.Pool.lstDonut.Where(p => p.ActiveSelf).Select(p => p.Transform.Position).ToList();
        d.Advance(1.0);
        Assert.Equal(before, d.Game.Scene.Pool.lstDonut.Where(p => p.ActiveSelf).Select(p => p.Transform.Position).ToList());
    }

    [Fact]
    public void Every_skin_id_reads_back_the_sets_the_scene_filled_it_with()
    {
        var models = BoardDriver.Start().Gm.modelManager;
        for (var skin = 0; skin < ModelManager.SkinCount; skin++)
        {
            var meshes = models.MeshesOfSkin(skin)!;
            var materials = models.MaterialsOfSkin(skin)!;
            Assert.All(meshes, m => Assert.Equal("donut/" + skin, m.Name));
            // The order counts as well as the names: the material at index c must be the one for
            // colour c.
            Assert.Equal(Enumerable.Range(0, 12).Select(c => $"donut/{skin}/{c}"), materials.Select(m => m.Name));
        }
        // Both ends of the range are tried: one past the last skin and -1 each give null instead
        // of throwing.
        Assert.Null(models.MeshesOfSkin(ModelManager.SkinCount));
        Assert.Null(models.MaterialsOfSkin(-1));
    }
}
