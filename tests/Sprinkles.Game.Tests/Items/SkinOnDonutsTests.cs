/*
 * Checks that a stored skin id reaches the donut pieces: those standing on the board, those in
 * flight, those of the next set-up and those in the shop's preview. Each test writes UsedSkin to
 * the preferences and then calls the method that applies it, since the tests read the result from
 * the pieces' meshes and materials. Look turns a piece into a text such as "donut/3 donut/3/5",
 * where 3 is the skin and 5 the colour.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

public class SkinOnDonutsTests
{
    /// <summary>The look of a piece as the names of its mesh and material.</summary>
    private static string Look(GameObject piece) =>
        piece.GetComponent<MeshFilter>()!.Mesh!.Name + " " + piece.GetComponent<MeshRenderer>()!.Material!.Name;

    /// <summary>The last skin of the table, and the first id past it.</summary>
    public static TheoryData<int, int> AtTheEnd => new() { { ModelManager.SkinCount - 1, ModelManager.SkinCount - 1 }, { ModelManager.SkinCount, 0 } };

    /// <summary>
    /// Ids outside the table, such as -1 or SkinCount, are expected to show skin 0.
    /// </summary>
    [Theory]
    // skin stored → skin set the pieces then show (the spawned skin 0 when the id has no set)
    [InlineData(3, 3)]
    [MemberData(nameof(AtTheEnd))]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Closing_the_shop_reskins_every_standing_piece_by_its_colour(int skin, int shown)
    {
        var d = BoardDriver.Start().Play("RRP", "", "BO");
        // Before the change the top piece P, index 2 in a bottom-to-top list, wears skin 0 in
        // colour 5. The letters used here map as R to 0, B to 1, O to 4 and P to 5.
        Assert.Equal("donut/0 donut/0/5", Look(d[0].lstCurrentDonut[2]));
        d.Game.Prefs.SetInt(StringUtility.UsedSkin, skin);
        d.Gm.ChangeItemBuyInShop();
        var expected = new[] { $"donut/{shown} donut/{shown}/0", $"donut/{shown} donut/{shown}/0", $"donut/{shown} donut/{shown}/5" };
        Assert.Equal(expected, d[0].lstCurrentDonut.Select(Look));
        Assert.Equal(new[] { $"donut/{shown} donut/{shown}/1", $"donut/{shown} donut/{shown}/4" }, d[2].lstCurrentDonut.Select(Look));
        // The empty bottle goes through the same reskin and must gain no pieces.
        Assert.Empty(d[1].lstCurrentDonut);
    }

    [Fact]
    public void A_pour_in_the_air_while_the_skin_changes_lands_in_the_new_skin()
    {
        var d = BoardDriver.Start().Play("RRPP", "", "BOY");
        d.Tap(0);
        // Waits long enough for a full bottle's lift before the second tap sends the two P pieces
        // to bottle 1.
        d.Advance(BottleController.Capacity * BottleController.MoveTime);
        d.Tap(1);
        d.Advance(0.05);
        // Guards the timing: bottle 1 is receiving but lists no piece yet, so a reskin that only
        // walked the bottles' lists would miss the flying ones.
        Assert.True(d[1]._isIcreasing && d[1].lstCurrentDonut.Count == 0, "the pour should still be in the air");
        d.Game.Prefs.SetInt(StringUtility.UsedSkin, 6);
        d.Gm.ChangeItemBuyInShop();
        d.Advance(2.0);
        Assert.Equal(("RR", "PP"), (d.Colors(0), d.Colors(1)));
        Assert.All(d.Bottles.Take(3).SelectMany(b => b.lstCurrentDonut), p => Assert.StartsWith("donut/6 ", Look(p)));
        Assert.Equal(new[] { "donut/6 donut/6/5", "donut/6 donut/6/5" }, d[1].lstCurrentDonut.Select(Look));
        // New pieces of the next set-up come in the same skin.
        d.Gm.GameReset();
        d.Advance(1.0);
        Assert.All(d.Bottles.SelectMany(b => b.lstCurrentDonut), p => Assert.StartsWith("donut/6 ", Look(p)));
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(12, -1)]
    public void The_shop_preview_shows_colours_0_1_4_and_8_in_the_skin_in_use(int skin, int shown)
    {
        // The preview component is built alone, with placeholder meshes and materials, so an
        // untouched donut can be told from a reskinned one.
        var game = new TestGame();
        var holder = game.World.CreateObject("DonutModelShop");
        var filters = new MeshFilter[4];
        for (var i = 0; i < 4; i++)
        {
            var donut = game.World.CreateObject("Donut" + i, holder);
            filters[i] = donut.AddComponent<MeshFilter>(f => f.Mesh = game.Assets.Mesh("placeholder"));
            donut.AddComponent<MeshRenderer>(r => r.Material = game.Assets.Material("placeholder"));
        }
        var model = holder.AddComponent<DonutModelShop>(m =>
        {
            m.meshFilter1 = filters[0];
            m.meshFilter2 = filters[1];
            m.meshFilter3 = filters[2];
            m.meshFilter4 = filters[3];
        });
        game.Prefs.SetInt(StringUtility.UsedSkin, skin);
        model.ChangeMesh();
        var looks = filters.Select(f => Look(f.GameObject)).ToArray();
        // With skin 12 the placeholders must remain, unlike the board, which falls back to skin 0.
        // With skin 8 the four filters take colours 0, 1, 4 and 8 in that order.
        Assert.Equal(shown < 0
            ? Enumerable.Repeat("placeholder placeholder", 4).ToArray()
            : new[] { $"donut/{shown} donut/{shown}/0", $"donut/{shown} donut/{shown}/1", $"donut/{shown} donut/{shown}/4", $"donut/{shown} donut/{shown}/8" }, looks);
    }
}
