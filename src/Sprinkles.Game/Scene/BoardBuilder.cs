using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The board: fifteen bottles, the donut pool and its tables, the board and background cameras,
/// the light and the win effects; then the HUD.
/// </summary>
/// <remarks>
/// Layout. Each set-up stands the level's bottles in balanced rows (<see cref="BoardArrangement"/>);
/// the scene's places are those of a full board. Rows lie at different depths on one floor rather
/// than at different heights: lifted donuts rise to one world height (as the lift table wants)
/// without crossing the row above, and the tilted camera shows the back rows higher on the screen.
/// </remarks>
public static class BoardBuilder
{
    public const int BoardLayer = 8;
    public const int BackgroundLayer = 9;

    public const int BottleCount = BoardLimits.Bottles;
    public const int RowLength = 5;

    /// <summary>Centre to centre in a row: the donuts fill most of it, a third of a donut stays between them.</summary>
    public const float BottleSpacing = 2.0f;

    /// <summary>
    /// Depth between rows, chosen so that on screen a row's lifted run (the band between its rod
    /// tops and the top lift height) ends just below the bases of the row behind.
    /// </summary>
    public const float RowDepthStep = 13.4f;

    /// <summary>Rods are one unit tall in the art; this is their height on the board.</summary>
    public const float RodHeight = 2.2f;

    /// <summary>
    /// Donuts are drawn with outer radius 0.5; across, this scale makes them 0.75, which is what
    /// makes them read at a glance on a phone-sized screen.
    /// </summary>
    public const float DonutScale = 1.5f;

    /// <summary>
    /// The donuts' vertical scale. Lower than <see cref="DonutScale"/>, so a wide donut still fits
    /// its half-unit slot without touching the next; a real donut is that flat anyway.
    /// </summary>
    public const float DonutHeightScale = 1.15f;

    /// <summary>The base plate's scale across (its art radius is 0.6), a little wider than a donut.</summary>
    public const float BaseScale = 1.38f;

    /// <summary>The soft shadow under a base (its art radius is 1).</summary>
    public const float ShadowRadius = 1.15f;

    public const float CameraTilt = 20f;
    /// <summary>
    /// Half the height the board camera sees on a 16:9 screen: three rows with a run lifted from
    /// the back row fit between the top bar and the bottom buttons with a visible gap at each.
    /// </summary>
    public const float BoardCameraSize = 9.5f;
    public const float CameraDistance = 30f;

    /// <summary>
    /// Where the camera looks, as a height over the middle row's bases: sets the board a little low
    /// on the screen, so the gap above a lifted back-row run matches the gap below the front bases.
    /// </summary>
    public const float CameraAimHeight = 1.15f;

    /// <summary>The background art is made for a 16:9 portrait screen at this camera size.</summary>
    public const float BackgroundCameraSize = 8f;

    public static readonly ColorRgba ThemeBaseColor = ColorRgba.Hex("#F9DCE6");

    /// <summary>The depth the rows are centred on: the middle row of a full board.</summary>
    public const float MiddleRowDepth = -RowDepthStep;

    /// <summary>
    /// Room over a lifted run's top piece, in the gap before the row behind: a bottle's tap area
    /// reaches that high, so a tap on the raised donuts counts.
    /// </summary>
    public const float LiftClearance = 0.35f;

    /// <summary>The soft shadow lies this far under the base's centre, a hair under the plate, so the two never fight in depth.</summary>
    public const float ShadowDrop = 0.17f;

    /// <summary>A bottle's tap area reaches this far below the floor, so a tap on the base's lower rim or its shadow counts.</summary>
    public const float TapBelowFloor = 0.2f;

    /// <summary>Share of a bottle's slot its tap area takes across: a sliver between neighbours belongs to neither.</summary>
    public const float TapWidthShare = 0.95f;

    /// <summary>The tap area's depth: wider than the base plate, so a tap on its near or far rim counts.</summary>
    public const float TapDepth = 2f;

    /// <summary>The three win bursts over the middle row: two low at its sides, one higher in the middle.</summary>
    public static readonly Vector3[] WinBurstSpots =
    {
        new(-3f, 2.5f, MiddleRowDepth), new(3f, 2.5f, MiddleRowDepth), new(0f, 4f, MiddleRowDepth),
    };

    /// <summary>The board camera's near plane: close in front of it, nothing of the board is that near.</summary>
    public const float CameraNearClip = 0.1f;

    /// <summary>Past the back row's far side: the board camera sees the three rows' depth and this much more.</summary>
    public const float CameraFarMargin = 10f;

    /// <summary>The background camera stands far behind the board, looking at the backdrop alone.</summary>
    public const float BackgroundCameraDepth = 500f;

    public const float BackgroundFarClip = 50f;

    /// <summary>The light's tilt and turn: steeply down and a little aside, so the rings' tops catch it and one side of each falls into shade.</summary>
    public static readonly Vector3 LightAngles = new(-55f, -25f, 0f);

    public const float LightIntensity = 1f;

    /// <summary>A cool ambient, so the shaded sides keep their colour instead of going black.</summary>
    public static readonly ColorRgba Ambient = new(0.42f, 0.4f, 0.45f);

    /// <summary>Slots on a rod, bottom first, 0.5 apart.</summary>
    public static readonly Vector3[] DonutSlots =
    {
        new(0f, 0.25f, 0f), new(0f, 0.75f, 0f), new(0f, 1.25f, 0f), new(0f, 1.75f, 0f),
    };

    /// <summary>
    /// World heights of a lifted run, top piece first. The lowest piece of a run of four just clears
    /// the rod's tip; lifted pieces stand a little closer than the slots, which keeps the band a
    /// lifted run needs (and so the whole board) shorter.
    /// </summary>
    public static readonly Vector3[] LiftHeights =
    {
        new(0f, 3.68f, 0f), new(0f, 3.22f, 0f), new(0f, 2.76f, 0f), new(0f, 2.3f, 0f),
    };

    /// <summary>Where bottle <paramref name="index"/> stands when <paramref name="count"/> bottles are shown.</summary>
    public static Vector3 BottlePosition(int index, int count) =>
        BoardArrangement.Position(index, count, BottleSpacing, RowDepthStep, RowLength, MiddleRowDepth);

    /// <summary>Where bottle <paramref name="index"/> stands on a full board: its place in the scene.</summary>
    public static Vector3 BottlePosition(int index) => BottlePosition(index, BottleCount);

    /// <summary>Builds the board with its controller asleep; the HUD and popups come next, then <see cref="Wake"/>.</summary>
    public static BoardView Build(World world, IAssetProvider assets)
    {
        var services = world.CreateObject("Services");
        var analytics = services.AddComponent<AnalyticHelper>();
        // The key and the ad units are build settings, never code; without them the placeholders stand.
        var ads = services.AddComponent<AdMediationManager>(a =>
        {
            var settings = Services.Settings;
            a.sdkKey = settings.AdSdkKey;
            if (settings.InterstitialAdUnitId.Length > 0) a.adUnitIdInter = settings.InterstitialAdUnitId;
            if (settings.RewardedAdUnitId.Length > 0) a.adUnitIdReward = settings.RewardedAdUnitId;
            if (settings.BannerAdUnitId.Length > 0) a.bannerAdUnitId = settings.BannerAdUnitId;
        });

        var board = world.CreateObject("Board");
        board.Layer = BoardLayer;
        var arrangement = board.AddComponent<BoardArrangement>(a =>
        {
            a.spacing = BottleSpacing;
            a.rowDepthStep = RowDepthStep;
            a.rowLength = RowLength;
            a.middleDepth = MiddleRowDepth;
        });

        var controller = world.CreateObject("GameManager");
        // Fields first, creation steps after, as a scene file has them.
        controller.SetActive(false);
        var gm = controller.AddComponent<GameManager>();
        var models = controller.AddComponent<ModelManager>();
        FillTables(models, assets);
        gm.modelManager = models;
        gm.deParent = board;
        gm.boardArrangement = arrangement;

        var pool = BuildPool(world, assets);
        for (var i = 0; i < BottleCount; i++) gm.bottleControllers.Add(BuildBottle(world, board, assets, i));

        gm.effWin = BuildEffect(world, board, "EffWin", WinBurstSpots[0], WinBurst(1));
        gm.effWin2 = BuildEffect(world, board, "EffWin2", WinBurstSpots[1], WinBurst(2));
        gm.effWin3 = BuildEffect(world, board, "EffWin3", WinBurstSpots[2], WinBurst(3));

        // The cursor marks the bottle itself: a ring round its base, clear of the row behind.
        var marker = MeshObject(world, board, "Cursor", assets, "ring", "cursor");
        marker.Transform.LocalScale = MarkRingScale(CursorRingRadius);
        marker.SetActive(false);
        var keys = controller.AddComponent<KeyboardPlay>(k =>
        {
            k.cursorMarker = marker;
            k.markerHeight = MarkRingHeight;
        });
        // The pointer's hover marks the bottle as the cursor does, a shade softer, so the two never read as one.
        var hoverMarker = MeshObject(world, board, "Hover", assets, "ring", "hover");
        hoverMarker.Transform.LocalScale = MarkRingScale(CursorRingRadius);
        hoverMarker.SetActive(false);
        controller.AddComponent<PointerHover>(h =>
        {
            h.bottleMarker = hoverMarker;
            h.markerHeight = MarkRingHeight;
        });

        var boardCamera = BuildBoardCamera(world, arrangement, gm);
        var backgroundCamera = BuildBackground(world, assets, gm);
        BuildLight(world);
        return new BoardView(gm, board, gm.bottleControllers, pool, keys, boardCamera, backgroundCamera, analytics, ads);
    }

    /// <summary>Runs the game controller's creation steps, once every builder has set its fields.</summary>
    public static void Wake(BoardView board) => board.GameManager.GameObject.SetActive(true);

    private static void FillTables(ModelManager models, IAssetProvider assets)
    {
        for (var skin = 0; skin < ModelManager.SkinCount; skin++)
        {
            var mesh = assets.Mesh("donut/" + skin);
            var meshes = new Mesh[BoardLimits.Colours];
            var materials = new Material[BoardLimits.Colours];
            for (var color = 0; color < BoardLimits.Colours; color++)
            {
                meshes[color] = mesh;
                materials[color] = assets.Material("donut/" + skin + "/" + color);
            }
            models.SetSkinSets(skin, meshes, materials);
        }
        models.posDonutInBottle = (Vector3[])DonutSlots.Clone();
        models.posDonutFly = (Vector3[])LiftHeights.Clone();
    }

    private static PoolingDonut BuildPool(World world, IAssetProvider assets)
    {
        var poolObject = world.CreateObject("DonutPool");
        var pool = poolObject.AddComponent<PoolingDonut>();
        var template = MeshObject(world, poolObject, "Donut", assets, "donut/0", "donut/0/0");
        template.Transform.LocalScale = new Vector3(DonutScale, DonutHeightScale, DonutScale);
        template.AddComponent<DonutColour>();
        template.SetActive(false);
        pool.lstDonut.Add(template);
        return pool;
    }

    private static BottleController BuildBottle(World world, GameObject board, IAssetProvider assets, int index)
    {
        var go = world.CreateObject("Bottle" + index, board);
        go.Layer = BoardLayer;
        go.Transform.LocalPosition = BottlePosition(index);
        var bottle = go.AddComponent<BottleController>(b => b.bottleId = index);

        // The rod object carries the pieces in its own unscaled space; its mesh is a child, scaled to height.
        var rod = world.CreateObject("Rod", go);
        rod.Layer = BoardLayer;
        bottle.objCoc = rod;
        var rodMesh = MeshObject(world, rod, "RodMesh", assets, "rod", "rod");
        rodMesh.Transform.LocalScale = new Vector3(1f, RodHeight, 1f);
        bottle.coc = rodMesh.GetComponent<MeshRenderer>();
        // The shadow first: it lies under everything else of the bottle and only darkens the floor.
        var shadow = MeshObject(world, go, "Shadow", assets, "shadow", "shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, -ShadowDrop, 0f);
        shadow.Transform.LocalScale = new Vector3(ShadowRadius, 1f, ShadowRadius);
        var plate = MeshObject(world, go, "Base", assets, "base", "base");
        plate.Transform.LocalScale = new Vector3(BaseScale, 1f, BaseScale);
        bottle.deCoc = plate.GetComponent<MeshRenderer>();
        // The seasonal look replaces both rod and base, so it carries a base of its own.
        var noel = world.CreateObject("RodNoel", go);
        noel.Layer = BoardLayer;
        var noelRod = MeshObject(world, noel, "RodNoelMesh", assets, "rod_noel", "rod_noel");
        noelRod.Transform.LocalScale = new Vector3(1f, RodHeight, 1f);
        var noelBase = MeshObject(world, noel, "RodNoelBase", assets, "base", "base");
        noelBase.Transform.LocalScale = new Vector3(BaseScale, 1f, BaseScale);
        noel.SetActive(false);
        bottle.cocNoel = noel;

        // Covers base, rod and the lifted run, so a tap on the raised donuts also reaches the bottle.
        var top = LiftHeights[0].Y + LiftClearance;
        go.AddComponent<TapArea>(tap =>
        {
            tap.Center = new Vector3(0f, (top - TapBelowFloor) / 2f, 0f);
            tap.Size = new Vector3(BottleSpacing * TapWidthShare, top + TapBelowFloor, TapDepth);
        });

        bottle.effectWin = BuildEffect(world, go, "EffectWin", new Vector3(0f, RodHeight, 0f), BottleSparkle with { Seed = BottleSparkle.Seed + index });

        go.SetActive(false);
        return bottle;
    }

    private sealed record ParticleSettings(int Shape, int Count, float Duration, float Speed, float Gravity, float Size, float Spread, int Seed, ColorRgba[] Colors);

    /// <summary>The particle effect's shapes (see <see cref="ParticleEffect.Shape"/>).</summary>
    private const int Stars = 1, Confetti = 2;

    /// <summary>
    /// A filled bottle's sparkle from its rod's tip: a short, tight spray of gold stars, small
    /// beside a donut. Each bottle's seed is its own, so neighbours never sparkle alike.
    /// </summary>
    private static readonly ParticleSettings BottleSparkle = new(
        Shape: Stars, Count: 18, Duration: 0.9f, Speed: 2.6f, Gravity: 3f, Size: 0.16f, Spread: 55f, Seed: 11,
        Colors: new[] { ColorRgba.Hex("#FFD54A"), ColorRgba.Hex("#FFFFFF"), ColorRgba.Hex("#FFB300") });

    /// <summary>A won level's confetti: many pieces thrown high in a narrow cone, in the donuts' bright colours.</summary>
    private static readonly ParticleSettings WinConfetti = new(
        Shape: Confetti, Count: 70, Duration: 1.8f, Speed: 6.5f, Gravity: 5f, Size: 0.2f, Spread: 40f, Seed: 100,
        Colors: new[]
        {
            ColorRgba.Hex("#FF5C8A"), ColorRgba.Hex("#FFD54A"), ColorRgba.Hex("#4FC3F7"),
            ColorRgba.Hex("#81C784"), ColorRgba.Hex("#BA68C8"), ColorRgba.Hex("#FFFFFF"),
        });

    /// <summary>The <paramref name="n"/>th of the win bursts: the same confetti on a seed of its own.</summary>
    private static ParticleSettings WinBurst(int n) => WinConfetti with { Seed = WinConfetti.Seed + n };

    private static DeActiveEffDown BuildEffect(World world, GameObject parent, string name, Vector3 at, ParticleSettings s)
    {
        var go = world.CreateObject(name, parent);
        go.Layer = BoardLayer;
        go.Transform.LocalPosition = at;
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>(fx =>
        {
            fx.Shape = s.Shape;
            fx.Count = s.Count;
            fx.Duration = s.Duration;
            fx.Speed = s.Speed;
            fx.Gravity = s.Gravity;
            fx.Size = s.Size;
            fx.Spread = s.Spread;
            fx.Seed = s.Seed;
            fx.Colors = s.Colors;
            fx.Direction = Vector3.UnitY;
        });
        return go.AddComponent<DeActiveEffDown>(eff => eff.particleSystem = fx);
    }

    private static GameObject MeshObject(World world, GameObject parent, string name, IAssetProvider assets, string mesh, string material)
    {
        var go = world.CreateObject(name, parent);
        go.Layer = BoardLayer;
        go.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh(mesh));
        go.AddComponent<MeshRenderer>(r => r.Material = assets.Material(material));
        return go;
    }

    /// <summary>
    /// Orthographic, tilted down far enough that the top donut's hole and every ring's top read as
    /// 3D; sized and aimed so that the three rows with their lift bands just fill the screen between
    /// the top bar and the bottom buttons.
    /// </summary>
    private static Camera BuildBoardCamera(World world, BoardArrangement arrangement, GameManager gm)
    {
        var go = world.CreateObject("BoardCamera");
        var tilt = CameraTilt * MathF.PI / 180f;
        go.Transform.LocalEulerAngles = new Vector3(-CameraTilt, 0f, 0f);
        var forward = new Vector3(0f, -MathF.Sin(tilt), -MathF.Cos(tilt));
        var aim = new Vector3(0f, CameraAimHeight / MathF.Cos(tilt), -RowDepthStep);
        go.Transform.LocalPosition = aim - forward * CameraDistance;
        var cam = go.AddComponent<Camera>(cam =>
        {
            cam.OrthographicSize = BoardCameraSize;
            cam.DrawOrder = UiLayers.Board;
            cam.CullingMask = 1 << BoardLayer;
            cam.ClearColor = null;
            cam.NearClip = CameraNearClip;
            cam.FarClip = CameraDistance + 2f * RowDepthStep + CameraFarMargin;
        });
        go.AddComponent<CameraSacle>(s =>
        {
            s.cameraInGame = cam;
            s.arrangement = arrangement;
            s.board = gm;
            s.fitSettings = FitSettings;
            s.viewDistance = CameraDistance;
            s.depthReference = new Vector3(0f, 0f, MiddleRowDepth);
        });
        return cam;
    }

    /// <summary>The board is framed between the HUD's bars; wired once the HUD is built.</summary>
    public static void FrameBetweenBars(BoardView board, HudView hud)
    {
        var fit = board.BoardCamera.GetComponent<CameraSacle>()!;
        fit.topBar = hud.TopBar;
        fit.bottomBar = hud.BottomBar;
    }

    /// <summary>Share of the window's height kept free between the board and each bar (and the window's sides).</summary>
    public const float FrameGapShare = 0.02f;

    /// <summary>
    /// The largest a donut is drawn, as a share of the window's shorter side: a board of three
    /// bottles on a big window stays a board, not three towers.
    /// </summary>
    public const float LargestDonutShare = 0.16f;

    /// <summary>Half a piece above the top lift height is the far rim of the top lifted donut: the bottle's highest point.</summary>
    public const float LiftedTopRim = 0.25f;

    /// <summary>What the framing keeps on screen of every bottle: a run lifted to the top, the base's lower rim, the mark ring round the base.</summary>
    public static readonly BoardFit.Settings FitSettings = new(
        TiltDegrees: CameraTilt,
        Top: LiftHeights[0].Y + LiftedTopRim,
        Bottom: TapBelowFloor,
        Reach: CursorRingRadius * (1f + MarkRingTube),
        GapShare: FrameGapShare,
        DonutAcross: DonutScale,
        LargestDonutShare: LargestDonutShare);

    /// <summary>
    /// The hint's rings lie round the base plate (its radius is 0.83), their middle line this far
    /// from the bottle's axis, so the ring reads as the bottle's own and never as the row behind's.
    /// </summary>
    public const float HintRingRadius = 0.95f;

    /// <summary>The keyboard cursor's ring lies just outside a hint ring, so both show when they mark one bottle.</summary>
    public const float CursorRingRadius = 1.1f;

    /// <summary>The ring mesh's tube as a share of its middle radius (the art's ring is made so).</summary>
    public const float MarkRingTube = 0.07f;

    /// <summary>The rings are a little flatter than round: a band on the floor, not a hoop.</summary>
    public const float MarkRingFlatten = 0.6f;

    /// <summary>The rings' middle over the floor: level with the plate's top, so the far side shows behind the plate.</summary>
    public const float MarkRingHeight = -0.02f;

    /// <summary>The scale that lays the ring mesh (middle radius 1) round a base at <paramref name="radius"/>.</summary>
    public static Vector3 MarkRingScale(float radius) => new(radius, radius * MarkRingFlatten, radius);

    /// <summary>
    /// The background is a camera of its own, drawn first: it clears to the theme's base colour and
    /// shows the backdrop of the theme in use. The board camera then draws over it without clearing.
    /// </summary>
    private static Camera BuildBackground(World world, IAssetProvider assets, GameManager gm)
    {
        var go = world.CreateObject("BackgroundCamera");
        go.Transform.LocalPosition = new Vector3(0f, 0f, BackgroundCameraDepth);
        var cam = go.AddComponent<Camera>(cam =>
        {
            cam.OrthographicSize = BackgroundCameraSize;
            cam.DrawOrder = UiLayers.Background;
            cam.CullingMask = 1 << BackgroundLayer;
            cam.ClearColor = ThemeBaseColor;
            cam.FarClip = BackgroundFarClip;
        });
        go.AddComponent<CamerControl>(c => c.cameraBgGame = cam);

        BackdropBuilder.Build(world, assets, gm);
        return cam;
    }

    private static void BuildLight(World world)
    {
        var go = world.CreateObject("Light");
        go.Transform.LocalEulerAngles = LightAngles;
        go.AddComponent<DirectionalLight>(light =>
        {
            light.Intensity = LightIntensity;
            light.Ambient = Ambient;
        });
    }
}
