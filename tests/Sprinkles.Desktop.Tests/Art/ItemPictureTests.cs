/*
 * Checks the item pictures from the name down to the pixel. CatalogueNames feeds catalogue names
 * to SpriteArt and DesktopAssets, while Painted lists what ItemPictures can draw and feeds both
 * the look-alike test and the PictureWorker test. PaintedCount comes from the catalogue and
 * Painted from the drawing code, so comparing the two catches an item added on one side alone. The
 * remaining tests measure Shape and PixelCanvas directly: covered area, mipmaps and drop shadow.
 * Each test builds its own log, canvas or worker, so they can run in any order.
 */
using System.Numerics;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;

namespace Sprinkles.Desktop.Tests.Art;

/// <summary>The shop's item pictures: one of its own for every item, painted off the window thread.</summary>
public class ItemPictureTests
{
    /// <summary>
    /// Ids run from 0 to the table's length less one, so a new catalogue row is tested without a
    /// change here. The EMOJI category is paired with the Themes table.
    /// </summary>
    private static IEnumerable<string> CatalogueNames()
    {
        foreach (var (category, count) in new[]
                 {
                     (E_ITEM_CATEGORY.SKIN, ItemCatalogue.Skins.Length), (E_ITEM_CATEGORY.HAT, ItemCatalogue.Hats.Length),
                     (E_ITEM_CATEGORY.PET, ItemCatalogue.Pets.Length), (E_ITEM_CATEGORY.EMOJI, ItemCatalogue.Themes.Length),
                 })
        {
            for (var id = 0; id < count; id++) yield return ItemCatalogue.PictureName(category, id);
        }
    }

    [Fact]
    public void Every_catalogue_item_names_a_picture_of_its_own_and_none_falls_back()
    {
        var log = new MemoryLog();
        // Turned into a list so that each name is resolved once; a lazy query would call FromName
        // again, and log again, at every assertion below.
        var arts = CatalogueNames().Select(n => (Name: n, Art: SpriteArt.FromName(n, log))).ToList();
        Assert.Equal(ItemCatalogue.Skins.Length + ItemCatalogue.Hats.Length + ItemCatalogue.Pets.Length + ItemCatalogue.Themes.Length, arts.Count);
        Assert.All(arts, a => Assert.True(DesktopAssets.HasSprite(a.Name), a.Name));
        // Themes show their backdrop; every other item its own painted picture, none a shared icon.
        Assert.All(arts, a => Assert.Equal(a.Name.StartsWith("bg/", StringComparison.Ordinal) ? SpriteKind.Background : SpriteKind.Item, a.Art.Kind));
        // Two names that resolve to the same kind, picture and theme would make the distinct count
        // smaller than the list.
        Assert.Equal(arts.Count, arts.Select(a => (a.Art.Kind, a.Art.Picture, a.Art.Theme)).Distinct().Count());
        // A name that falls back leaves a warning, as the next test shows, so an empty log means
        // that none did.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Ids start at 0, so the count itself is the first id past the end. It is computed here
    /// because an attribute argument must be a constant.
    /// </summary>
    public static TheoryData<string> PastTheSkins => new() { "skin/" + DonutSkins.Count };

    /// <summary>
    /// The fixed cases cover an id past the end, a signed id, text in place of a number and an
    /// unknown prefix. The sign matters because a plain int.Parse would take "+1" as 1. A hat with
    /// id 8 or a pet with id 9 would turn those two cases into valid names, so they must move up
    /// with the tables.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastTheSkins))]
    [InlineData("hat/8")]
    [InlineData("pet/9")]
    [InlineData("hat/-1")]
    [InlineData("pet/+1")]
    [InlineData("skin/x")]
    [InlineData("cape/1")]
    public void A_name_without_a_picture_is_not_claimed_and_draws_as_a_panel_with_a_log_line(string name)
    {
        var log = new MemoryLog();
        Assert.False(DesktopAssets.HasSprite(name));
        Assert.Equal(SpriteKind.Panel, SpriteArt.FromName(name, log).Kind);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(name, StringComparison.Ordinal));
    }

    /// <summary>Every skin, hat and pet of the catalogue has a painted picture (themes show their backdrop).</summary>
    private static readonly int PaintedCount = ItemCatalogue.Skins.Length + ItemCatalogue.Hats.Length + ItemCatalogue.Pets.Length;

    /// <summary>
    /// Takes the ids from CountOf for each PictureKind, so the drawing code says here what exists,
    /// not the catalogue.
    /// </summary>
    private static IEnumerable<(PictureKind Kind, int Id)> Painted() =>
        Enum.GetValues<PictureKind>().SelectMany(k => Enumerable.Range(0, ItemPictures.CountOf(k)).Select(i => (k, i)));

    [Fact]
    public void Every_picture_is_a_drawing_inside_its_square_and_no_two_items_look_alike()
    {
        const int size = 64;
        var pictures = Painted().Select(p => (p.Kind, p.Id, Canvas: ItemPictures.Paint(p.Kind, p.Id, size))).ToList();
        Assert.Equal(PaintedCount, pictures.Count);
        foreach (var (kind, id, canvas) in pictures)
        {
            // Counts pixels more than half opaque, so faint edges and shadows do not add to the
            // cover. Of the 4096 pixels in a 64 by 64 picture, 615 to 3276 must count.
            var covered = 0;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                if (canvas.Pixel(x, y).A > 0.5f) covered++;
            // Something to see, not a blot filling the tile, and clear of the tile's rounded corners.
            Assert.InRange(covered / (float)(size * size), 0.15f, 0.8f);
            foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
                Assert.True(canvas.Pixel(x, y).A < 0.05f, $"{kind} {id} reaches its corner");
        }
        for (var i = 0; i < pictures.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a picture with itself, which
            // would differ by 0.
            for (var j = i + 1; j < pictures.Count; j++)
            {
                var diff = Difference(pictures[i].Canvas, pictures[j].Canvas);
                Assert.True(diff > 0.04f, $"{pictures[i].Kind} {pictures[i].Id} and {pictures[j].Kind} {pictures[j].Id} differ by only {diff:0.000}");
            }
        }
    }

    /// <summary>Mean difference per channel, colours weighted by how opaque they are.</summary>
    private static float Difference(PixelCanvas a, PixelCanvas b)
    {
        // Both canvases must have the same size, since the loops and the divisor use the size of
        // the first.
        var sum = 0f;
        for (var y = 0; y < a.Size; y++)
        {
            for (var x = 0; x < a.Size; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                // Multiplying by alpha keeps the hidden colour of a transparent pixel out of the
                // sum. Opaque red against empty gives 1 + 0 + 0 + 1 = 2, or 0.5 after the division
                // by four channels. A change like that must cover more than 8% of the picture to
                // pass the 0.04 limit.
                sum += MathF.Abs(p.R * p.A - q.R * q.A) + MathF.Abs(p.G * p.A - q.G * q.A) + MathF.Abs(p.B * p.A - q.B * q.A) + MathF.Abs(p.A - q.A);
            }
        }
        return sum / (a.Size * a.Size * 4);
    }

    [Fact]
    public void The_worker_paints_every_picture_asked_for_on_its_own_thread_exactly_as_painted_directly()
    {
        const int size = 48;
        using var workers = new Sprinkles.Engine.Work.Workers();
        using var worker = new PictureWorker(workers, size);
        var caller = Environment.CurrentManagedThreadId;
        foreach (var (kind, id) in Painted()) worker.Request(kind, id);
        var got = new List<PaintedPicture>();
        // The time limit makes a lost picture fail the comparison below instead of hanging the
        // run.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (got.Count < PaintedCount && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Pictures reach the taker only through the drain the frame runs.
            if (worker.TryTake(out var p)) got.Add(p);
            else if (workers.RunLanded() == 0) Thread.Sleep(5);
        }
        // Both sides are sorted, so the order of arrival does not matter, while a missing or
        // repeated picture still shows.
        Assert.Equal(Painted().OrderBy(p => p).ToArray(), got.Select(p => (p.Kind, p.Id)).OrderBy(p => p).ToArray());
        Assert.All(got, p => Assert.Null(p.Error));
        Assert.Equal(PaintedCount, worker.PaintedCount);
        // One picture is compared byte for byte with all its mipmap levels, which ties the
        // worker's output to the layout of ToRgba8WithMipmaps.
        var one = got.First(p => p.Kind == PictureKind.Pet && p.Id == 5);
        var direct = ItemPictures.Paint(PictureKind.Pet, 5, size).ToRgba8WithMipmaps();
        Assert.Equal(direct.Levels, one.Levels);
        Assert.Equal(direct.Bytes, one.Pixels);
        Assert.Equal(caller, Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// Areas are in canvas units, where the picture spans -1 to 1 both ways. The rounded box loses
    /// (4 - π)r² at its corners: 0.48 - 0.0086 = 0.4714. The polar ring is a plain ring's area
    /// times its squash of 0.5. The box within the circle is a quarter disc, and the two circles,
    /// 0.8 apart with radius 0.3, do not overlap, so their areas add up.
    /// </summary>
    public static TheoryData<string, float> Areas() => new()
    {
        { "circle", MathF.PI * 0.5f * 0.5f },
        { "turned ellipse", MathF.PI * 0.6f * 0.25f },
        { "rounded box", 0.8f * 0.6f - (4f - MathF.PI) * 0.1f * 0.1f },
        { "capsule", 0.8f * 0.2f + MathF.PI * 0.1f * 0.1f },
        { "L polygon", 0.8f * 0.3f + 0.3f * 0.5f },
        { "ring", MathF.PI * (0.7f * 0.7f - 0.4f * 0.4f) },
        { "squashed polar ring", MathF.PI * 0.5f * (0.8f * 0.8f - 0.3f * 0.3f) },
        { "box within circle", 0.5f * 0.5f * MathF.PI / 4f },
        { "moved circle or circle", 2f * MathF.PI * 0.3f * 0.3f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Shapes_cover_their_true_area_with_soft_edges(string shape, float area)
    {
        // The names must match the rows of Areas. The last arm takes any name not listed, so a new
        // row needs an arm of its own.
        var s = shape switch
        {
            "circle" => Shape.Circle(new Vector2(0.1f, -0.1f), 0.5f),
            "turned ellipse" => Shape.Ellipse(Vector2.Zero, new Vector2(0.6f, 0.25f), 0.7f),
            "rounded box" => Shape.Box(Vector2.Zero, new Vector2(0.4f, 0.3f), 0.1f, 0.3f),
            "capsule" => Shape.Capsule(new Vector2(-0.4f, 0.1f), new Vector2(0.4f, 0.1f), 0.1f),
            // Off the pixel grid by a fraction, so its straight edges cut pixels too.
            "L polygon" => Shape.Polygon(new[] { new Vector2(-0.4f, -0.5f), new Vector2(-0.1f, -0.5f), new Vector2(-0.1f, 0f), new Vector2(0.4f, 0f), new Vector2(0.4f, 0.3f), new Vector2(-0.4f, 0.3f) }).Moved(new Vector2(0.0037f, 0.0041f)),
            "ring" => Shape.Circle(Vector2.Zero, 0.7f).Minus(Shape.Circle(Vector2.Zero, 0.4f)),
            "squashed polar ring" => Shape.Polar(Vector2.Zero, 0.5f, _ => 0.3f, _ => 0.8f, 0.8f),
            "box within circle" => Shape.Box(new Vector2(0.25f, 0.25f), new Vector2(0.25f)).Within(Shape.Circle(Vector2.Zero, 0.5f)),
            _ => Shape.Circle(new Vector2(-0.4f, 0f), 0.3f).Or(Shape.Circle(Vector2.Zero, 0.3f).Moved(new Vector2(0.4f, 0f))),
        };
        const int size = 200;
        var canvas = new PixelCanvas(size);
        // Filled with alpha 1, so each pixel's alpha is the share of it that the shape covers.
        canvas.Fill(s, new ColorRgba(1f, 0f, 0f, 1f));
        var covered = 0f;
        var partial = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = canvas.Pixel(x, y).A;
                covered += a;
                if (a is > 0.05f and < 0.95f) partial++;
            }
        }
        // One unit is 100 pixels, so a unit of area is 10,000 pixels. The circle of radius 0.5
        // should sum to about 7854, or 0.785 units, and may be off by 2% of that.
        var units = covered / (size / 2f * (size / 2f));
        Assert.Equal(area, units, area * 0.02f);
        Assert.True(partial > 0, "edges should be anti-aliased");
    }

    /// <summary>
    /// Height alone does not decide: 430 by 170 is lower than 190 by 190, yet it is filled edge to
    /// edge.
    /// </summary>
    [Theory]
    // on-screen size of a backdrop picture → drawn as a tile's miniature (else filled edge to edge)
    [InlineData(95f, 95f, true)]    // a shop tile's icon on a small window
    [InlineData(190f, 190f, true)]  // the same on a full-HD window, or a prize picture
    [InlineData(108f, 192f, true)]  // portrait, the backdrop's own shape
    [InlineData(430f, 170f, false)] // the shop's preview panel behind the themes
    [InlineData(540f, 960f, false)] // a whole screen
    [InlineData(300f, 500f, false)] // portrait but backdrop-sized
    public void Only_tile_sized_backdrop_pictures_become_miniatures(float width, float height, bool miniature)
    {
        Assert.Equal(miniature, Sprinkles.Desktop.Rendering.ThemeMiniatures.IsMiniature(width, height));
    }

    [Fact]
    public void Mipmaps_follow_the_picture_halving_down_to_one_pixel_without_dark_fringes()
    {
        // Left half opaque red, right half empty: every halving keeps the red pure and halves the cover at the seam.
        var canvas = new PixelCanvas(12);
        canvas.Fill(Shape.Box(new Vector2(-0.5f, 0f), new Vector2(0.5f, 1f)), new ColorRgba(1f, 0f, 0f, 1f));
        var (bytes, levels) = canvas.ToRgba8WithMipmaps();
        Assert.Equal(4, levels); // 12, 6, 3, 1
        Assert.Equal(4 * (144 + 36 + 9 + 1), bytes.Length);
        // Levels lie one after another, largest first, so the second starts after 144 pixels of
        // four bytes, at byte 576.
        var level1 = 4 * 144;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes[level1..(level1 + 4)]);
        // The sixth pixel ends the first row of the 6-pixel level. It comes from columns 10 and
        // 11, both empty.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, bytes[(level1 + 4 * 5)..(level1 + 4 * 6)]);
        var last = bytes[^4..];
        // The single pixel: pure red (no black mixed in from the empty half), about half covered.
        Assert.Equal((255, 0, 0), (last[0], last[1], last[2]));
        // The 3-pixel level reads full, half, empty across. Averaging all three gives about 128
        // and averaging the first two about 191; the range admits either way of halving an odd
        // size.
        Assert.InRange(last[3], 120, 200);
    }

    [Fact]
    public void The_drop_shadow_falls_below_the_picture_and_leaves_the_picture_itself_alone()
    {
        const int size = 100;
        // One unit is 50 pixels here, so the circle spans rows 30 to 70, and y grows downwards.
        // Row 73 lies just below it and row 22 well above.
        var canvas = new PixelCanvas(size);
        canvas.Fill(Shape.Circle(Vector2.Zero, 0.4f), new ColorRgba(0.2f, 0.6f, 1f, 1f));
        // Read before the shadow is added, to prove that the shadow goes under the opaque pixels
        // and does not tint them.
        var centre = canvas.Pixel(50, 50);
        canvas.DropShadow(0.1f, 0.04f, new ColorRgba(0f, 0f, 0f, 0.5f));
        Assert.Equal(centre, canvas.Pixel(50, 50));
        Assert.True(canvas.Pixel(50, 73).A > 0.2f, "a shadow just under the circle");
        Assert.True(canvas.Pixel(50, 27).A < 0.01f || canvas.Pixel(50, 27).A > 0.99f, "none just above it");
        Assert.Equal(0f, canvas.Pixel(50, 22).A);
    }
}
