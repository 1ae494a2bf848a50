/*
 * Checks which button or tap area receives a tap, and that the camera's screen and world
 * conversions agree. The constructor builds a canvas and a camera in a fresh world. Tests add
 * targets through AddButton and AddBox, which record their names in the shared _taps list, then
 * call Tap, which queues a tap and runs one frame so the router handles it. Comparing the list
 * afterwards shows who answered, in what order, and who was blocked. Tap coordinates run downwards
 * from the screen's top, while canvas positions run upwards from the bottom.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class TapRouterTests
{
    private readonly World _world = new();
    private readonly GameObject _canvas;
    /// <summary>
    /// Buttons and boxes write to this one list, so a tap that reached two targets would show up as
    /// two entries.
    /// </summary>
    private readonly List<string> _taps = new();

    // A 1080×1920 screen and canvas; a camera at z = 10 looking down -Z with half-height 5.
    public TapRouterTests()
    {
        // The reset clears what an earlier test installed, so it has to come before the fixed
        // screen is set.
        Services.Reset();
        Services.Screen = new FixedScreen(1080, 1920);
        _world.TapRouter = new TapRouter();
        _canvas = _world.CreateObject("canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<RectTransform>();
        var cam = _world.CreateObject("camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, 10);
        cam.AddComponent<Camera>();
    }

    [Fact]
    public void TopmostButtonWins()
    {
        // Both share a centre: "lower" covers x 340 to 740 and "upper" 440 to 640. The tap at 690
        // therefore lands on "lower" alone, while at 540 the one added later wins.
        AddButton("lower", new Vector2(540, 960), new Vector2(400, 400));
        AddButton("upper", new Vector2(540, 960), new Vector2(200, 200));

        Tap(540, 960);
        Tap(540 + 150, 960);

        Assert.Equal(new[] { "upper", "lower" }, _taps);
    }

    [Fact]
    public void TapOnAButtonsChildGraphicPressesTheButton()
    {
        var button = AddButton("buy", new Vector2(540, 960), new Vector2(400, 200));
        // The label lies over the button's centre and has no Button of its own, so the tap has to
        // be passed up to its parent.
        var label = _world.CreateObject("label", button.GameObject);
        label.AddComponent<Image>().RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));

        Tap(540, 960);

        Assert.Equal(new[] { "buy" }, _taps);
    }

    [Fact]
    public void BackdropWithoutButtonBlocksEverythingBehindIt()
    {
        AddButton("behind", new Vector2(540, 960), new Vector2(400, 400));
        AddBox("bottle", Vector3.Zero);
        var backdrop = _world.CreateObject("backdrop", _canvas);
        backdrop.AddComponent<Image>().RectTransform.Stretch();
        // Added after the backdrop, so it lies above it. Canvas y 1820 is screen y 1920 - 1820 =
        // 100, where the second tap goes.
        AddButton("close", new Vector2(980, 1820), new Vector2(100, 100));

        Tap(540, 960);
        Tap(1080 - 100, 100);

        Assert.Equal(new[] { "close" }, _taps);
        // With the backdrop inactive, the same tap reaches the button, which still lies in front
        // of the bottle.
        backdrop.SetActive(false);
        Tap(540, 960);
        Assert.Equal(new[] { "close", "behind" }, _taps);
    }

    [Theory]
    [InlineData(false, true, "bottle")]  // graphic that takes no taps
    [InlineData(true, false, "bottle")]  // fully transparent
    [InlineData(true, true, "")]         // a visible backdrop
    public void OnlyVisibleGraphicsThatTakeTapsBlockTheBoard(bool raycastTarget, bool visible, string expected)
    {
        AddBox("bottle", Vector3.Zero);
        var veil = _world.CreateObject("veil", _canvas).AddComponent<Image>();
        veil.RectTransform.Stretch();
        veil.RaycastTarget = raycastTarget;
        veil.Alpha = visible ? 0.5f : 0f;

        Tap(540, 960);

        Assert.Equal(expected, string.Join(",", _taps));
    }

    [Theory]
    [InlineData(-10, 540f, "bottle")]   // a backdrop under the board: the bottle in front takes it
    [InlineData(-10, 100f, "sky")]      // beside the bottle the backdrop's own button answers
    [InlineData(0, 540f, "sky")]        // same order: the canvas is drawn after the camera
    [InlineData(10, 540f, "sky")]
    public void CanvasesAndCamerasShareOneDrawOrderForTaps(int canvasOrder, float x, string expected)
    {
        AddBox("bottle", Vector3.Zero);
        _canvas.GetComponent<Canvas>()!.DrawOrder = canvasOrder;
        var sky = _world.CreateObject("sky", _canvas);
        sky.AddComponent<Image>().RectTransform.Stretch();
        sky.AddComponent<Button>().OnClick.AddListener(() => _taps.Add("sky"));

        // The view is 10 units high over 1920 pixels, 192 pixels per unit. x 100 is 440 / 192 ≈
        // 2.3 units left of the bottle's centre, far enough to miss it.
        Tap(x, 960);

        Assert.Equal(new[] { expected }, _taps);
    }

    [Fact]
    public void NonInteractableButtonSwallowsTheTap()
    {
        AddBox("bottle", Vector3.Zero);
        // The button still covers the bottle: being locked stops its click but does not let the
        // tap through.
        AddButton("locked", new Vector2(540, 960), new Vector2(400, 400)).Interactable = false;

        Tap(540, 960);

        Assert.Empty(_taps);
    }

    [Fact]
    public void NearestTapAreaAlongTheRayWins()
    {
        AddBox("far", new Vector3(0, 0, -3));
        AddBox("near", new Vector3(0, 0, 2));
        // At z 5 this box is nearest to the camera, 5 units against 8 for "near" and 13 for "far",
        // but it sits 3 units to the side, so the ray misses it.
        AddBox("beside", new Vector3(3, 0, 5));

        Tap(540, 960);

        Assert.Equal(new[] { "near" }, _taps);
    }

    [Fact]
    public void TapAreaBehindTheCameraIsNotHit()
    {
        // The camera is at z 10 facing -Z, so z 15 is 5 units behind it. The box still lies on the
        // ray's line, so only a check on direction leaves it out.
        AddBox("behind camera", new Vector3(0, 0, 15));
        AddBox("board", new Vector3(0, 0, 0));

        Tap(540, 960);

        Assert.Equal(new[] { "board" }, _taps);
    }

    [Fact]
    public void InactiveTapAreasAndButtonsAreSkipped()
    {
        // Both inactive objects lie in front of "back" at the tapped point, so either would take
        // the tap if it still counted.
        AddBox("front", new Vector3(0, 0, 2)).GameObject.SetActive(false);
        AddBox("back", new Vector3(0, 0, 0));
        AddButton("gone", new Vector2(540, 960), new Vector2(400, 400)).GameObject.SetActive(false);

        Tap(540, 960);

        Assert.Equal(new[] { "back" }, _taps);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 3f, 0f)]
    [InlineData(-2.5f, -4.9f, -7f)]
    public void ScreenRayAndWorldToScreenAgree(float x, float y, float z)
    {
        var cam = _world.FindFirst<Camera>()!;
        // An off-centre camera shows that its position enters both conversions. Point (2, 3, 0) is
        // then (1, 4) from the view's centre, at pixel (540 + 192, 960 - 768) = (732, 192). The
        // last case lies 3.5 units to the left, outside the 2.8125 half-width, so the round trip
        // must hold off screen too.
        cam.Transform.LocalPosition = new Vector3(1, -1, 10);

        var screen = cam.WorldToScreenPoint(new Vector3(x, y, z), 1080, 1920);
        var (origin, dir) = cam.ScreenPointToRay(screen.X, screen.Y, 1080, 1920);

        Assert.Equal(-Vector3.UnitZ, dir);
        // The ray points straight down -Z, so walking origin.Z - z units along it reaches the
        // tested point's depth.
        var along = origin + dir * (origin.Z - z);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), along) < 1e-3f, $"ray passes {along}");
    }

    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, -2.8125f, 5f)]
    [InlineData(1080f, 1920f, 2.8125f, -5f)]
    public void ScreenCornersMapToTheCameraView(float sx, float sy, float wx, float wy)
    {
        // The half-width is 5 × 1080 / 1920 = 2.8125. Screen y grows downwards, so the corner (0,
        // 0) maps to world y +5.
        var cam = _world.FindFirst<Camera>()!;

        var (origin, _) = cam.ScreenPointToRay(sx, sy, 1080, 1920);

        Assert.Equal(wx, origin.X, 4);
        Assert.Equal(wy, origin.Y, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 740f, "buy")]
    [InlineData(0.5f, 1f, 740f, "")]      // the card shrank towards its centre: x 740 is off the button now
    [InlineData(0.5f, 1f, 640f, "buy")]
    [InlineData(0.5f, 2f, 700f, "")]      // grown back to 100 wide around x 640: 590..690
    [InlineData(0.5f, 3f, 700f, "buy")]   // 150 wide around x 640: 565..715
    public void ScaledPanelsTakeTapsWhereTheyShow(float cardScale, float buttonScale, float tapX, string expected)
    {
        // A card at the centre; the button 200 to the right of the card's centre, 100 wide.
        var card = _world.CreateObject("card", _canvas);
        card.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(800, 600));
        card.Transform.LocalScale = new Vector3(cardScale, cardScale, 1);
        var go = _world.CreateObject("buy", card);
        // The offset of 200 is in the card's own units, so the card's scale shrinks it: the
        // button's centre is at 540 + 200 = 740 at full scale and 540 + 100 = 640 at half.
        go.AddComponent<Image>().RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(100, 100));
        go.Transform.LocalScale = new Vector3(buttonScale, buttonScale, 1);
        go.AddComponent<Button>().OnClick.AddListener(() => _taps.Add("buy"));
        var walk = new UiWalk();
        walk.Collect(_world);

        Tap(tapX, 960);

        Assert.Equal(expected, string.Join(",", _taps));
        // The walk places every graphic where its rectangle says it shows.
        Assert.All(walk.Items, item => Assert.Equal(item.Graphic.RectTransform.WorldRect, item.Rect));
    }

    /// <summary>
    /// The centre is in canvas units with y up, unlike the arguments of Tap. Returns the button so
    /// a test can lock or deactivate it.
    /// </summary>
    private Button AddButton(string name, Vector2 center, Vector2 size)
    {
        var go = _world.CreateObject(name, _canvas);
        go.AddComponent<Image>().RectTransform.Place(Vector2.Zero, center, size);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => _taps.Add(name));
        return button;
    }

    /// <summary>
    /// The recorder and the tap area share one object, which is how the recorder's OnTap is reached
    /// when the area is hit.
    /// </summary>
    private TapArea AddBox(string name, Vector3 position)
    {
        var go = _world.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<TapRecorder>().Taps = _taps;
        return go.AddComponent<TapArea>();
    }

    private void Tap(float x, float y)
    {
        _world.QueueTap(x, y);
        // Queuing alone routes nothing: the tap is handled during this frame, so _taps can be
        // checked on return.
        _world.Advance(World.FixedStep);
    }
}

internal sealed class TapRecorder : Component
{
    /// <summary>
    /// While null, taps are dropped without an error.
    /// </summary>
    public List<string>? Taps;

    protected internal override void OnTap() => Taps?.Add(GameObject.Name);
}
