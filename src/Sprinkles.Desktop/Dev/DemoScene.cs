/*
 * Fills a world with a fixed showcase for looking at meshes, materials, sprites and UI together.
 * Build is the entry point: it lays down the backdrop, camera and light, then two rows of four
 * rods through Bottle, then the particle burst and the HUD. Bottle assembles each rod from Mesh
 * objects, and the UI hangs from canvases through Child. The burst is shared: DemoDirector replays
 * it on a timer and the HUD buttons play it on a click, so it has to exist before either is wired.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Dev;

/// <summary>
/// A scene for judging the renderer and the art: the normal backdrop, two rows of rods holding
/// every colour and every skin, a coin counter, a button and a repeating burst.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Taken from CoinManager instead of spelled out again, so the counter reads the same
    /// preference entry as the game's coin code.
    /// </summary>
    public const string CoinKey = Sprinkles.Game.State.CoinManager.PPK_COINS;

    public static void Build(World world, IAssetProvider assets)
    {
        var backdrop = world.CreateObject("DemoBackdrop");
        backdrop.AddComponent<RectTransform>();
        // Kept lower than the HUD canvas, which uses 1.
        backdrop.AddComponent<Canvas>().DrawOrder = -10;
        var bg = Child(world, backdrop, "Bg").AddComponent<Image>();
        bg.Sprite = assets.Sprite("bg/0");
        // The image stretches over its whole canvas, so it is kept out of raycasts.
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();

        var camGo = world.CreateObject("BoardCamera");
        camGo.Transform.Position = new Vector3(0f, 4.3f, 20f);
        // The angle is in radians, hence the conversion: 16 degrees is about 0.279. Seen along -Z,
        // the tilt points down and the centre line meets the rods' plane at z = 0 near y = 4.3 -
        // 20 * tan(16°), about -1.4, which lies between the two rows.
        camGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -16f * MathF.PI / 180f);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5.6f;

        var lightGo = world.CreateObject("KeyLight");
        lightGo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, -0.9f, 0f);
        var light = lightGo.AddComponent<DirectionalLight>();
        light.Ambient = new ColorRgba(0.5f, 0.48f, 0.52f);

        // The first three rods cover colours 0 to 11 once each; the fourth repeats four of them as
        // a mix.
        int[][] colours = { new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6, 7 }, new[] { 8, 9, 10, 11 }, new[] { 5, 0, 8, 2 } };
        // Steps of 1.7 from -2.55 give x = -2.55, -0.85, 0.85 and 2.55, so the row is centred on
        // zero. Changing the spacing means changing the start too.
        for (var b = 0; b < 4; b++) Bottle(world, assets, new Vector3(-2.55f + 1.7f * b, 0.6f, 0f), skins: null, colours[b], noel: false);
        // Skins 1 to 10 appear once each, then 0 and 2 fill the last rod. Each inner array pairs
        // by index with the one in skinColours, so edit the two together.
        int[][] skins = { new[] { 1, 2, 3 }, new[] { 4, 5, 6 }, new[] { 7, 8, 9 }, new[] { 10, 0, 2 } };
        int[][] skinColours = { new[] { 7, 0, 5 }, new[] { 1, 8, 3 }, new[] { 6, 2, 0 }, new[] { 10, 9, 11 } };
        for (var b = 0; b < 4; b++) Bottle(world, assets, new Vector3(-2.55f + 1.7f * b, -3.9f, 0f), skins[b], skinColours[b], noel: b == 3);

        var fxGo = world.CreateObject("Burst");
        // Nearer the camera's z of 20 than the rods at 0, so the particles start in front of them.
        fxGo.Transform.Position = new Vector3(0f, 1.5f, 2f);
        var fx = fxGo.AddComponent<ParticleEffect>();
        fx.Count = 60;
        fx.Speed = 5f;
        fx.Gravity = 3f;
        fx.Duration = 1.6f;
        fx.Size = 0.16f;
        fx.Shape = 2;
        fx.Colors = new[] { ColorRgba.Hex("#FF5C8A"), ColorRgba.Hex("#FFD23F"), ColorRgba.Hex("#54C6F5"), ColorRgba.Hex("#93DC3C") };
        var director = fxGo.AddComponent<DemoDirector>();
        // DemoDirector does nothing while Burst is null. Once set, it first plays when the world
        // time reaches 0.4, then at its default spacing of 2.5.
        director.Burst = fx;

        Hud(world, assets, fx);
    }

    /// <summary>
    /// A null skins array puts skin 0 on the whole rod. Otherwise it needs at least as many entries
    /// as colours, or the lookup by k throws.
    /// </summary>
    private static void Bottle(World world, IAssetProvider assets, Vector3 at, int[]? skins, int[] colours, bool noel)
    {
        var root = world.CreateObject("Bottle");
        root.Transform.Position = at;
        Mesh(world, root, "Base", assets.Mesh("base"), assets.Material("base"), Vector3.Zero, Vector3.One);
        var rod = noel ? "rod_noel" : "rod";
        // Only the height is stretched, so the rod grows taller without getting thicker.
        Mesh(world, root, "Rod", assets.Mesh(rod), assets.Material(rod), Vector3.Zero, new Vector3(1f, 2.35f, 1f));
        for (var k = 0; k < colours.Length; k++)
        {
            var skin = skins?[k] ?? 0;
            // The skin picks the mesh, while skin and colour together pick the material: skin 3 in
            // colour 5 asks for donut/3 and donut/3/5. Heights rise by 0.5 from the rod's root, so
            // four rings sit at 0.25, 0.75, 1.25 and 1.75.
            Mesh(world, root, "Donut", assets.Mesh($"donut/{skin}"), assets.Material($"donut/{skin}/{colours[k]}"),
                new Vector3(0f, 0.25f + 0.5f * k, 0f), new Vector3(1.32f, 1.32f, 1.32f));
        }
    }

    private static void Mesh(World world, GameObject parent, string name, Mesh mesh, Material material, Vector3 pos, Vector3 scale)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    private static void Hud(World world, IAssetProvider assets, ParticleEffect fx)
    {
        var canvasGo = world.CreateObject("DemoHud");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().DrawOrder = 1;

        var pill = Child(world, canvasGo, "CoinPill").AddComponent<Image>();
        pill.Color = new ColorRgba(1f, 1f, 1f, 0.85f);
        pill.CornerRadius = 48f;
        // Anchors with y = 1 go with negative offsets and those with y = 0 with positive ones, so
        // both move inward from their edge.
        pill.RectTransform.Place(new Vector2(0f, 1f), new Vector2(250f, -110f), new Vector2(380f, 100f));
        var coin = Child(world, pill.GameObject, "Coin").AddComponent<Image>();
        coin.Sprite = assets.Sprite("coin");
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(86f, 86f));
        var amount = Child(world, pill.GameObject, "Amount").AddComponent<Text>();
        // Read once while building, so the figure does not follow later changes.
        // Services.Preferences must be ready before Build runs.
        amount.Value = Services.Preferences.GetInt(CoinKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
        amount.FontSize = 56f;
        amount.Color = ColorRgba.Hex("#5B3A29");
        amount.Align = TextAlign.Left;
        amount.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(240f, 90f));

        var title = Child(world, canvasGo, "Title").AddComponent<Text>();
        title.Value = "Sprinkles";
        title.FontSize = 96f;
        title.Color = ColorRgba.White;
        title.Outline = ColorRgba.Hex("#E2557F");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(900f, 140f));

        string[] icons = { "undo", "plus", "skip", "shop", "gear", "replay" };
        for (var i = 0; i < icons.Length; i++)
        {
            var go = Child(world, canvasGo, "Tool-" + icons[i]);
            var img = go.AddComponent<Image>();
            img.Color = ColorRgba.Hex("#FF7AA2");
            img.CornerRadius = 40f;
            // Six tools 160 apart run from -400 to 400, centred on the anchor; a seventh would
            // need a new start.
            img.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-400f + 160f * i, 150f), new Vector2(130f, 130f));
            var icon = Child(world, go, "Icon").AddComponent<Image>();
            icon.Sprite = assets.Sprite(icons[i]);
            // The button is on the parent, so the icon on top must not take the press.
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
            var button = go.AddComponent<Button>();
            // The handler holds the burst itself but looks up Services.Haptics at each click, so a
            // service replaced later is the one used.
            button.OnClick.AddListener(() =>
            {
                fx.Play();
                Services.Haptics.Impact(HapticImpact.Medium);
            });
        }

        string[] gallery = { "star", "gift", "coin", "lock", "check", "close", "hat", "paw", "smile", "bottle", "circle" };
        for (var i = 0; i < gallery.Length; i++)
        {
            var img = Child(world, canvasGo, "Gallery-" + gallery[i]).AddComponent<Image>();
            img.Sprite = assets.Sprite(gallery[i]);
            img.RaycastTarget = false;
            img.Color = gallery[i] is "lock" or "check" or "close" or "circle" ? ColorRgba.Hex("#8E5CD9") : ColorRgba.White;
            // Eleven sprites 90 apart run from -450 to 450, and a width of 76 leaves gaps of 14.
            img.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-450f + 90f * i, -400f), new Vector2(76f, 76f));
        }

        var bar = Child(world, canvasGo, "BarBack").AddComponent<Image>();
        bar.Color = new ColorRgba(1f, 1f, 1f, 0.7f);
        bar.CornerRadius = 22f;
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(700f, 44f));
        var fill = Child(world, bar.GameObject, "BarFill").AddComponent<Image>();
        fill.Color = ColorRgba.Hex("#7BD66B");
        fill.CornerRadius = 22f;
        fill.FillMethod = FillMethod.Horizontal;
        // A fixed sample level: 0.62 of the 700 wide bar is 434.
        fill.FillAmount = 0.62f;
        fill.RectTransform.Stretch();
    }

    /// <summary>
    /// Adds the RectTransform before returning, so callers can add an Image or Text and place it at
    /// once.
    /// </summary>
    private static GameObject Child(World world, GameObject parent, string name)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }
}
