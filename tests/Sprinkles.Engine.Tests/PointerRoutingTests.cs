using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class PointerRoutingTests
{
    private readonly UiFixture _ui = new();

    // The button spans screen x 490..590, y 910..1010.
    [Theory]
    [InlineData(540f, 960f, 540f, 960f, true)]    // press and release in the middle
    [InlineData(540f, 960f, 548f, 953f, true)]    // a jitter below the drag threshold
    [InlineData(585f, 960f, 595f, 960f, false)]   // slid off the edge before release, still under the threshold
    [InlineData(540f, 960f, 540f, 1060f, false)]  // dragged away
    [InlineData(600f, 960f, 540f, 960f, false)]   // pressed beside it, released on it
    public void ButtonClicksOnlyOnReleaseInsideAfterAPressOnIt(float downX, float downY, float upX, float upY, bool clicks)
    {
        _ui.AddButton("ok", new Vector2(540, 960), new Vector2(100, 100));
        _ui.Frame();

        _ui.Pointer(PointerPhase.Down, downX, downY);
        Assert.Empty(_ui.Clicks);
        // The move goes to the release point first, so leaving the button or starting a drag is
        // noticed before the release. In the third case the pointer travels just 10 pixels, but
        // 595 lies beyond the edge at 590.
        _ui.Pointer(PointerPhase.Move, upX, upY);
        _ui.Pointer(PointerPhase.Up, upX, upY);

        Assert.Equal(clicks ? new[] { "ok" } : Array.Empty<string>(), _ui.Clicks);
    }

    [Fact]
    public void PressedLookFollowsThePointerWhileHeld()
    {
        var button = _ui.AddButton("ok", new Vector2(540, 960), new Vector2(100, 100));
        _ui.Frame();

        _ui.Pointer(PointerPhase.Down, 580, 960);
        var held = button.IsPressed;
        // The right edge is at 590, so 592 is outside although just 12 pixels from the press.
        // Coming back to 585 restores the pressed look, and the release there still clicks.
        _ui.Pointer(PointerPhase.Move, 592, 960);
        var outside = button.IsPressed;
        _ui.Pointer(PointerPhase.Move, 585, 960);
        var back = button.IsPressed;
        _ui.Pointer(PointerPhase.Up, 585, 960);

        Assert.Equal((true, false, true, false), (held, outside, back, button.IsPressed));
        Assert.Equal(new[] { "ok" }, _ui.Clicks);
    }

    [Fact]
    public void PanelThatOpensOverAHeldButtonTakesTheRelease()
    {
        _ui.AddButton("buy", new Vector2(540, 960), new Vector2(200, 200));
        var veil = _ui.World.CreateObject("veil", _ui.Canvas);
        veil.AddComponent<Image>().RectTransform.Stretch();
        // Starts hidden so that the press reaches the button; it is created later and stretched
        // over the canvas, so once shown it lies on top.
        veil.SetActive(false);
        _ui.Frame();

        _ui.Pointer(PointerPhase.Down, 540, 960);
        veil.SetActive(true);
        // Same point as the press, but the topmost object there is now the veil, so press and
        // release no longer meet on one object and nothing is bought.
        _ui.Pointer(PointerPhase.Up, 540, 960);

        Assert.Empty(_ui.Clicks);
    }

    [Fact]
    public void TapQueuedAsPressAndReleaseInOneFrameClicks()
    {
        _ui.AddButton("ok", new Vector2(540, 960), new Vector2(100, 100));
        _ui.Frame();

        // All three events wait in the queue for one frame. They must be handled one by one in
        // order; looking just at the final state would miss the press.
        _ui.World.QueuePointer(PointerPhase.Down, 540, 960);
        _ui.World.QueuePointer(PointerPhase.Move, 545, 962);
        _ui.World.QueuePointer(PointerPhase.Up, 545, 962);
        _ui.Frame();

        Assert.Equal(new[] { "ok" }, _ui.Clicks);
    }

    [Fact]
    public void DragOnAListScrollsItAndCancelsTheRowUnderThePress()
    {
        var list = _ui.AddList("list", 30, new Vector2(540, 960));
        _ui.Frame();

        // Row 3 is under y 1110; the pointer goes up 200 pixels in three moves.
        _ui.Pointer(PointerPhase.Down, 540, 1110);
        // The first move covers 10 pixels, about a jitter; the next brings the total to 110 and
        // makes it a drag, which is what cancels the click on row 3.
        _ui.Pointer(PointerPhase.Move, 540, 1100);
        _ui.Pointer(PointerPhase.Move, 540, 1000);
        _ui.Pointer(PointerPhase.Move, 540, 910);
        _ui.Pointer(PointerPhase.Up, 540, 910);

        Assert.Empty(_ui.Clicks);
        // 1110 - 910 = 200, so the content follows the whole travel, including the pixels moved
        // before the drag was recognised.
        Assert.Equal(200f, list.Content!.AnchoredPosition.Y, 2);
        // After the drag the row under a tap is the one that moved there.
        _ui.Tap(540, 810);
        // Rows are 100 high and the viewport starts at 760, so y 810 showed row 0 before the drag
        // and shows row 2 after moving by 200.
        Assert.Equal(new[] { "list row 2" }, _ui.Clicks);
    }

    [Fact]
    public void WheelScrollsOnlyTheListUnderThePointerAndStopsAtTheTop()
    {
        var left = _ui.AddList("left", 30, new Vector2(300, 960));
        var right = _ui.AddList("right", 30, new Vector2(300, 1600));
        _ui.Frame();

        // Negative notches move on down the list, which raises the content's Y by WheelStepUnits
        // per notch.
        _ui.Pointer(PointerPhase.Wheel, 300, 960, -2f);
        var afterTwoDown = left.Content!.AnchoredPosition.Y;
        // Five notches back from two would end three steps above the top, so the position has to
        // be held at 0.
        _ui.Pointer(PointerPhase.Wheel, 300, 960, 5f);
        // Y 300 is above both lists, so neither may move; a wheel event passed to a list
        // regardless of position would show up as a nonzero Y below.
        _ui.Pointer(PointerPhase.Wheel, 900, 300, -3f);

        Assert.Equal(2 * TapRouter.WheelStepUnits, afterTwoDown, 2);
        Assert.Equal(0f, left.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, right.Content!.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(PointerPhase.Move, 0f, -150f)]     // dragged 150 pixels to the left: the strip follows
    [InlineData(PointerPhase.Wheel, -1f, -TapRouter.WheelStepUnits)]
    [InlineData(PointerPhase.Wheel, 1f, 0f)]       // already showing its first column
    public void SidewaysStripScrollsAlongItsOwnAxis(PointerPhase how, float notches, float contentX)
    {
        var view = _ui.World.CreateObject("strip", _ui.Canvas);
        view.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(600, 200));
        var scroll = view.AddComponent<ScrollView>(v =>
        {
            v.Horizontal = true;
            v.Vertical = false;
        });
        var content = _ui.World.CreateObject("cells", view).AddComponent<RectTransform>();
        // Anchors and pivot sit at the middle of the left edge, so X 0 shows the first column and
        // scrolling onwards makes X negative.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        content.GameObject.AddComponent<GridLayout>(g =>
        {
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 1;
            g.CellSize = new Vector2(180, 180);
            g.Spacing = new Vector2(20, 0);
        });
        // Ten cells of 180 with nine gaps of 20 make a row of 1980 against a view 600 wide, which
        // leaves room for the 150 pixel drag without reaching the end.
        for (var i = 0; i < 10; i++) _ui.World.CreateObject("cell " + i, content.GameObject).AddComponent<Image>();
        scroll.Content = content;
        _ui.Frame();

        if (how == PointerPhase.Wheel)
        {
            _ui.Pointer(PointerPhase.Wheel, 540, 960, notches);
        }
        else
        {
            _ui.Pointer(PointerPhase.Down, 600, 960);
            // The 30 pixels of sideways drift in y must not move the content, since Vertical is
            // off.
            _ui.Pointer(PointerPhase.Move, 520, 990);
            // No move was sent to 450, so the last 70 of the 150 pixels come from the release
            // itself: 450 - 600 = -150.
            _ui.Pointer(PointerPhase.Up, 450, 960);
        }

        Assert.Equal(contentX, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void RowScrolledOutOfItsViewCannotBeTapped()
    {
        // Behind the list's top edge, above the viewport: covers screen y 560..760.
        _ui.AddButton("behind", new Vector2(540, 660), new Vector2(800, 200));
        var list = _ui.AddList("list", 30, new Vector2(540, 960));
        _ui.Frame();
        // Moves the rows up by two row heights, so row 0 goes from 760..860 to 560..660, on top of
        // the button created earlier.
        list.ScrollBy(new Vector2(0, 200));
        _ui.Frame();

        // Row 0 now spans 560..660 on screen, outside the viewport that starts at 760.
        _ui.Tap(540, 610);
        // Inside the viewport the list still answers: row 2 has moved from 960..1060 to 760..860.
        // The tap at 610 went through the clipped row 0 to the button behind.
        _ui.Tap(540, 810);

        Assert.Equal(new[] { "behind", "list row 2" }, _ui.Clicks);
    }

    [Theory]
    [InlineData(1f, true, true, "front")]
    [InlineData(0f, true, true, "front")]    // faded out, still blocking: a popup fading in takes taps from its first frame
    [InlineData(0f, false, true, "back")]    // faded out and letting taps through: as good as hidden
    [InlineData(1f, false, true, "back")]    // lets taps through
    [InlineData(1f, true, false, "")]        // blocks, but does not click
    public void CanvasGroupGovernsItsSubtree(float alpha, bool blocks, bool interactable, string expected)
    {
        // Larger than the front button and centred on the same point, so it receives the tap
        // whenever the panel's group lets it through.
        _ui.AddButton("back", new Vector2(540, 960), new Vector2(400, 400));
        var panel = _ui.World.CreateObject("panel", _ui.Canvas);
        panel.AddComponent<RectTransform>().Stretch();
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        // This flag decides whether the tap stops at the panel's subtree, whatever the alpha;
        // Interactable then decides whether the front button may click. Blocking without
        // interaction swallows the tap, so neither button is reached.
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        _ui.AddButton("front", new Vector2(540, 960), new Vector2(200, 200), panel);
        _ui.Frame();

        _ui.Tap(540, 960);

        Assert.Equal(expected, string.Join(",", _ui.Clicks));
    }

    [Fact]
    public void HigherDrawOrderCanvasTakesTheTapWhateverTheCreationOrder()
    {
        // This canvas exists before the hud one, so if creation order decided, the later hud
        // button would win; 20 against 10 must outweigh that.
        _ui.Canvas.GetComponent<Canvas>()!.DrawOrder = 20;
        _ui.AddButton("popup", new Vector2(540, 960), new Vector2(200, 200));
        var hud = _ui.World.CreateObject("hud");
        hud.AddComponent<Canvas>().DrawOrder = 10;
        hud.AddComponent<RectTransform>();
        _ui.AddButton("hud", new Vector2(540, 960), new Vector2(200, 200), hud);
        _ui.Frame();

        _ui.Tap(540, 960);

        Assert.Equal(new[] { "popup" }, _ui.Clicks);
    }

    [Fact]
    public void TapAreaAnswersOnPressAndOnlyCamerasOnScreenCastRays()
    {
        var taps = new List<string>();
        var box = _ui.World.CreateObject("bottle");
        box.AddComponent<TapRecorder>().Taps = taps;
        box.AddComponent<TapArea>();
        var offscreen = _ui.World.CreateObject("preview camera");
        // Faces the bottle at the origin straight on, so a ray cast from this camera at the screen
        // centre would hit it.
        offscreen.Transform.LocalPosition = new Vector3(0, 0, 10);
        offscreen.AddComponent<Camera>(c =>
        {
            c.DrawOrder = 5;
            c.TargetTexture = new RenderTarget("preview", 256, 256);
        });
        var screenCam = _ui.World.CreateObject("board camera");
        screenCam.Transform.LocalPosition = new Vector3(4, 0, 10);
        screenCam.AddComponent<Camera>();
        _ui.Frame();

        // Through the screen camera the box is 4 units left of centre; the preview camera would hit it at the centre.
        _ui.Pointer(PointerPhase.Down, 540, 960);
        // Counted before the second press, so a wrong hit at the centre is told apart from the
        // right one.
        var atCentre = taps.Count;
        // Asks the camera where the origin appears on a 1080 by 1920 screen instead of fixing
        // pixel numbers. No release follows, so the recorded tap must come from the press.
        var left = screenCam.GetComponent<Camera>()!.WorldToScreenPoint(Vector3.Zero, 1080, 1920);
        _ui.Pointer(PointerPhase.Down, left.X, left.Y);

        Assert.Equal(0, atCentre);
        Assert.Equal(new[] { "bottle" }, taps);
    }

    [Fact]
    public void NonFinitePointerIsDroppedWithAWarning()
    {
        var log = new Sprinkles.Engine.Platform.MemoryLog();
        Sprinkles.Engine.Platform.Services.Log = log;
        _ui.AddButton("ok", new Vector2(540, 960), new Vector2(100, 100));

        _ui.World.QueuePointer(PointerPhase.Down, float.NaN, 960);
        _ui.Tap(540, 960);

        Assert.Equal(new[] { "ok" }, _ui.Clicks);
        Assert.True(log.Contains("non-finite"));
    }
    /// <summary>Says what the router told it; takes the wheel only when told to.</summary>
    public sealed class PressAndWheelProbe : Component, IPressHandler, IWheelHandler
    {
        public bool takesWheel = true;
        public List<string> heard = new();

        public void OnPressAt(Vector2 canvasPoint) => heard.Add($"press {canvasPoint.X:0},{canvasPoint.Y:0}");

        public void OnPressEnded() => heard.Add("ended");

        public bool OnWheel(float notches)
        {
            heard.Add($"wheel {notches:0}");
            return takesWheel;
        }
    }

    [Fact]
    public void A_press_handler_hears_where_a_press_on_it_landed_and_when_it_ended_and_a_wheel_handler_takes_the_wheel_before_its_list()
    {
        var list = _ui.AddList("list", 30, new Vector2(540, 960));
        var row = list.Content!.Transform.Children[1].GameObject;
        var probe = row.AddComponent<PressAndWheelProbe>();
        _ui.Frame();

        // Row 1 spans screen y 860..960; the canvas is the screen's size, y upwards.
        _ui.Pointer(PointerPhase.Down, 500, 900);
        _ui.Pointer(PointerPhase.Up, 500, 900);
        Assert.Equal(new[] { "press 500,1020", "ended" }, probe.heard);
        // A press is still a click of the row's button.
        Assert.Equal(new[] { "list row 1" }, _ui.Clicks);

        // A press the window lost the release of ends when the next press comes; a press elsewhere is not heard.
        probe.heard.Clear();
        _ui.Pointer(PointerPhase.Down, 500, 900);
        _ui.Pointer(PointerPhase.Down, 500, 800);
        _ui.Pointer(PointerPhase.Up, 500, 800);
        Assert.Equal(new[] { "press 500,1020", "ended" }, probe.heard);

        // The wheel over it goes to it, and the list stays put; over another row the list scrolls.
        probe.heard.Clear();
        _ui.Pointer(PointerPhase.Wheel, 500, 900, -2f);
        Assert.Equal(new[] { "wheel -2" }, probe.heard);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);
        _ui.Pointer(PointerPhase.Wheel, 500, 1050, -1f);
        Assert.Equal(TapRouter.WheelStepUnits, list.Content.AnchoredPosition.Y, 2);

        // A handler that lets the turn pass leaves it to the list around it.
        probe.takesWheel = false;
        var at = list.Content.AnchoredPosition.Y;
        var rowTop = 860f - at;
        _ui.Pointer(PointerPhase.Wheel, 500, rowTop + 50f, -1f);
        Assert.Equal(at + TapRouter.WheelStepUnits, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal("wheel -1", probe.heard[^1]);
    }
}
