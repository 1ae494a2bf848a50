/*
 * Builds a shop preview by hand and checks which hat and pet DonutModelShop shows, and where they
 * sit. Each test makes a fresh Preview, calls ShowHat, ShowPet or ShowItemsInUse on its Model,
 * then reads the result back from hatFilter, petFilter, HatShown and PetShown. Look turns a filter
 * into the names of its mesh and material, so the tests compare asset names and not rendered
 * pictures. Stored ids have to be in Prefs before ShowItemsInUse runs.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

public class ShopPreviewAccessoryTests
{
    /// <summary>
    /// Given to the four donuts by the set-up; the hat and pet are expected to end up on it too.
    /// </summary>
    private const int PreviewLayer = 10;

    /// <summary>
    /// A preview as a shop would build it: four donuts stacked on slots of a stand that is itself
    /// moved and scaled, holders wired in an order other than bottom to top, on a layer of their own.
    /// </summary>
    private sealed class Preview
    {
        public readonly TestGame Game = new();
        public readonly DonutModelShop Model;
        public readonly GameObject[] Donuts = new GameObject[4];

        public Preview()
        {
            var root = Game.World.CreateObject("DonutModelShop");
            // The offset and the scale below make world and local coordinates differ, so a
            // position worked out in the wrong space misses the expected numbers.
            root.Transform.LocalPosition = new Vector3(1000f, 0f, 0f);
            root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            var stand = Game.World.CreateObject("Stand", root);
            stand.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            // Neither the first nor the last holder is an end of the stack: index 2 is the top at
            // 1.75 and index 1 the bottom at 0.25. A model that trusted the wiring order would
            // seat the hat on the wrong donut.
            var heights = new[] { 1.25f, 0.25f, 1.75f, 0.75f };
            var filters = new MeshFilter[4];
            for (var i = 0; i < 4; i++)
            {
                var donut = Game.World.CreateObject("Donut" + i, stand);
                donut.Layer = PreviewLayer;
                donut.Transform.LocalPosition = new Vector3(0f, heights[i], 0f);
                filters[i] = donut.AddComponent<MeshFilter>(f => f.Mesh = Game.Assets.Mesh("placeholder"));
                donut.AddComponent<MeshRenderer>(r => r.Material = Game.Assets.Material("placeholder"));
                Donuts[i] = donut;
            }
            var assets = Game.Assets;
            Model = root.AddComponent<DonutModelShop>(m =>
            {
                m.meshFilter1 = filters[0];
                m.meshFilter2 = filters[1];
                m.meshFilter3 = filters[2];
                m.meshFilter4 = filters[3];
                m.assets = assets;
            });
        }

        /// <summary>
        /// Index 2 follows from the largest entry in heights, so the two must change together.
        /// </summary>
        public GameObject TopDonut => Donuts[2];

        /// <summary>
        /// Counts by the start of the message, which keeps hat and pet warnings apart and ties the
        /// tests to that wording.
        /// </summary>
        public int Warnings(string kind) =>
            Game.Log.Lines.Count(l => l.Message.StartsWith("shop preview: no " + kind, StringComparison.Ordinal));
    }

    /// <summary>
    /// Null stands for nothing visible, whether the filter was never set or its object or a parent
    /// is inactive. A visible item gives, for example, "hat/3 hat/3".
    /// </summary>
    private static string? Look(MeshFilter? f) =>
        f is null || !f.GameObject.ActiveInHierarchy ? null : f.Mesh!.Name + " " + f.GetComponent<MeshRenderer>()!.Material!.Name;

    /// <summary>
    /// The third row checks recovery: 3 shows, then 8, 8 and -2 show nothing and log two warnings
    /// between them, and 5 shows again. In the second row -1 clears the hat without a warning.
    /// </summary>
    [Theory]
    // ids asked for in turn → what shows after each (null = nothing), and the warnings logged in all
    [InlineData("hat", new[] { 0 }, new[] { "hat/0 hat/0" }, 0)]
    [InlineData("hat", new[] { 7, -1 }, new[] { "hat/7 hat/7", null }, 0)]
    [InlineData("hat", new[] { 3, 8, 8, -2, 5 }, new[] { "hat/3 hat/3", null, null, null, "hat/5 hat/5" }, 2)]
    [InlineData("pet", new[] { 6, 2 }, new[] { "pet/6 pet/6", "pet/2 pet/2" }, 0)]
    [InlineData("pet", new[] { -1, 4, int.MaxValue }, new[] { null, "pet/4 pet/4", null }, 1)]
    public void Each_id_shows_its_own_mesh_and_material_and_a_damaged_one_shows_none(string kind, int[] ids, string?[] shown, int warnings)
    {
        var p = new Preview();
        for (var i = 0; i < ids.Length; i++)
        {
            if (kind == "hat") p.Model.ShowHat(ids[i]);
            else p.Model.ShowPet(ids[i]);
            // Read again after each call, because the field is nullable and a copy taken earlier
            // could be stale.
            var filter = kind == "hat" ? p.Model.hatFilter : p.Model.petFilter;
            Assert.Equal(shown[i], Look(filter));
            // An id that shows nothing must be reported as None, not echoed back: asking for 8
            // leaves HatShown at None.
            var expectedId = shown[i] is null ? DonutModelShop.None : ids[i];
            Assert.Equal(expectedId, kind == "hat" ? p.Model.HatShown : p.Model.PetShown);
        }
        Assert.Equal(warnings, p.Warnings(kind));
    }

    [Fact]
    public void The_hat_sits_on_the_top_donut_and_the_pet_stands_beside_the_stack_on_the_preview_layer()
    {
        var p = new Preview();
        p.Model.ShowHat(1);
        p.Model.ShowPet(1);
        var hat = p.Model.hatFilter!.GameObject;
        var pet = p.Model.petFilter!.GameObject;
        Assert.Equal((PreviewLayer, PreviewLayer), (hat.Layer, pet.Layer));

        // Measured in the model's own space: the stand lifts the donuts by 0.5, the root's scale doubles everything.
        var root = p.Model.Transform;
        var top = root.InverseTransformPoint(p.TopDonut.Transform.Position);
        var hatAt = root.InverseTransformPoint(hat.Transform.Position);
        // Compared without tolerance: slot 1.75 plus the stand's 0.5 gives 2.25, and the seat
        // height is added to that.
        Assert.Equal(new Vector3(0f, 2.25f + DonutModelShop.HatSeat, 0f), hatAt);
        // The equality above would also hold with a HatSeat of zero or less; this rules that out.
        Assert.True(hatAt.Y > top.Y, "the hat should be above the top donut");

        var petAt = root.InverseTransformPoint(pet.Transform.Position);
        Assert.Equal(0.5f, petAt.Y, 4); // the floor under the lowest donut, slot 0.25 on a stand at 0.5
        // Either side of the stack is accepted. The small slack absorbs float rounding from
        // converting a position about 1000 units out.
        Assert.True(MathF.Abs(petAt.X) >= DonutModelShop.PetSide - 1e-4f, "the pet should stand clear of the stack");
    }

    [Theory]
    // stored hat, stored pet → hat and pet shown
    [InlineData(null, null, DonutModelShop.None, DonutModelShop.None)]
    [InlineData(2, 5, 2, 5)]
    [InlineData(40, -7, DonutModelShop.None, DonutModelShop.None)]
    public void Opening_the_preview_shows_the_hat_and_pet_in_use(int? hat, int? pet, int hatShown, int petShown)
    {
        var p = new Preview();
        // A null leaves the key unwritten, so the first row covers a player with nothing stored.
        if (hat is { } h) p.Game.Prefs.SetInt(StringUtility.UsedHat, h);
        if (pet is { } q) p.Game.Prefs.SetInt(StringUtility.UsedPet, q);
        p.Model.ShowItemsInUse();
        Assert.Equal((hatShown, petShown), (p.Model.HatShown, p.Model.PetShown));
        Assert.Equal(hatShown == DonutModelShop.None ? null : $"hat/{hatShown} hat/{hatShown}", Look(p.Model.hatFilter));
        Assert.Equal(petShown == DonutModelShop.None ? null : $"pet/{petShown} pet/{petShown}", Look(p.Model.petFilter));
    }
}
