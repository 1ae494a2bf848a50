using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

/// <summary>
/// The world's input router. A press goes to the topmost visible UI graphic that takes taps (see
/// <see cref="UiWalk"/>): the router captures the pointer there, and the release clicks the
/// button of that graphic (its own or an ancestor's, up to the canvas) when the button is still
/// the topmost thing under the pointer. A graphic without a button only blocks, as a popup's
/// backdrop does. Once the pointer has moved more than <see cref="DragThresholdPixels"/> from the
/// press, the click is off and the nearest scroll view around the pressed graphic follows the
/// pointer (or, with none around it, the nearest <see cref="IDragHandler"/>). When no UI takes a
/// press, or only a canvas drawn below the camera whose ray hits, the nearest tap area hit by a
/// camera ray answers at once (bottles answer on press), cameras tried from the top of the draw
/// order down; cameras that draw into a texture are skipped. A press also tells the nearest
/// <see cref="IPressHandler"/> around the pressed graphic where it landed and when it ends. The wheel
/// goes to the nearest <see cref="IWheelHandler"/> around the graphic under the pointer, else
/// scrolls the scroll view around it. Key actions go to the UI key
/// handlers from the topmost down, then to the handlers outside any canvas in creation order,
/// until one answers.
/// </summary>
public sealed class TapRouter : ITapRouter
{
    /// <summary>
    /// How far (screen pixels) the pointer may wander between press and release and still click:
    /// a hand holding a mouse or a finger on glass jitters a few pixels during a click, while a
    /// deliberate drag of a list moves well beyond this within its first frames.
    /// </summary>
    public const float DragThresholdPixels = 12f;

    /// <summary>Canvas units one wheel notch scrolls: about a third of a list row, the usual feel of three lines a notch.</summary>
    public const float WheelStepUnits = 80f;

    private readonly List<Camera> _cameras = new();
    private readonly List<IKeyHandler> _uiHandlers = new();
    private readonly List<IKeyHandler> _boardHandlers = new();
    private readonly UiWalk _walk = new();

    private bool _captured;
    private Button? _pressedButton;
    private Graphic? _pressedGraphic;
    private ScrollView? _pressedScroll;
    private IDragHandler? _pressedDrag;
    private IPressHandler? _pressedHandler;
    private Canvas? _pressedCanvas;
    private Vector2 _downAt;
    private Vector2 _lastAt;
    private bool _dragging;

    /// <summary>The button a press now holds, if any (the pointer is captured from press to release).</summary>
    public Button? PressedButton => _pressedButton;

    /// <summary>True from a press on the UI until its release (the pointer is captured).</summary>
    public bool Holding => _captured;

    /// <summary>True once the held press has moved beyond the drag threshold.</summary>
    public bool Dragging => _dragging;

    public void RoutePointer(World world, PointerEvent pointer)
    {
        switch (pointer.Phase)
        {
            case PointerPhase.Down:
                Down(world, pointer.X, pointer.Y);
                break;
            case PointerPhase.Move:
                Move(pointer.X, pointer.Y);
                break;
            case PointerPhase.Up:
                Up(world, pointer.X, pointer.Y);
                break;
            case PointerPhase.Wheel:
                Wheel(world, pointer.X, pointer.Y, pointer.Wheel);
                break;
        }
    }

    public bool RouteKey(World world, KeyAction action, int number)
    {
        _walk.Collect(world);
        // A copy: a handler may open or close panels, or hit-test, while the key goes down.
        _uiHandlers.Clear();
        var ui = _walk.KeyHandlers;
        for (var i = ui.Count - 1; i >= 0; i--)
        {
            if (ui[i].Interactable) _uiHandlers.Add(ui[i].Handler);
        }
        for (var i = 0; i < _uiHandlers.Count; i++)
        {
            if (StillListening(_uiHandlers[i]) && _uiHandlers[i].OnKeyAction(action, number)) return true;
        }
        _boardHandlers.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is IKeyHandler h && c.IsActiveAndEnabled && c.GameObject.GetComponentInParent<Canvas>() is null) _boardHandlers.Add(h);
        }
        for (var i = 0; i < _boardHandlers.Count; i++)
        {
            if (StillListening(_boardHandlers[i]) && _boardHandlers[i].OnKeyAction(action, number)) return true;
        }
        return false;
    }

    /// <summary>A handler that a handler above it switched off does not get the key.</summary>
    private static bool StillListening(IKeyHandler handler) => handler is not Component c || c.IsActiveAndEnabled;

    private void Down(World world, float x, float y)
    {
        // A press without the release of the one before (the window lost it) starts afresh.
        Release();
        var hit = HitTopmost(world, x, y);
        if (AreaBeforeUi(world, x, y, hit) is { } area)
        {
            world.TapObject(area.GameObject);
            return;
        }
        if (hit is { } item)
        {
            _captured = true;
            _downAt = _lastAt = new Vector2(x, y);
            _pressedCanvas = item.Canvas;
            _pressedGraphic = item.Graphic;
            _pressedScroll = item.Graphic.GameObject.GetComponentInParent<ScrollView>();
            _pressedDrag = _pressedScroll is null ? item.Graphic.GameObject.GetComponentInParent<IDragHandler>() : null;
            var button = FindButton(item.Graphic);
            if (button is not null && button.Interactable && item.Interactable)
            {
                _pressedButton = button;
                button.IsPressed = true;
            }
            if (item.Interactable && item.Graphic.GameObject.GetComponentInParent<IPressHandler>() is { } handler)
            {
                _pressedHandler = handler;
                handler.OnPressAt(item.Canvas.ScreenToCanvas(x, y));
            }
        }
    }

    /// <summary>
    /// The tap area a press at this point reaches before the UI: a canvas drawn under the board
    /// (a backdrop) takes the press only where no tap area in front of it does; at equal draw
    /// orders the canvas is on top, as it is drawn after. Null when the UI <paramref name="hit"/> takes it.
    /// </summary>
    private TapArea? AreaBeforeUi(World world, float x, float y, UiWalkItem? hit)
    {
        if (hit is { } under && under.Canvas.DrawOrder >= TopCameraOrder(world)) return null;
        var area = HitArea(world, x, y, out var cameraOrder);
        if (area is null || (hit is { } backdrop && backdrop.Canvas.DrawOrder >= cameraOrder)) return null;
        return area;
    }

    /// <summary>
    /// What a press at this screen point would reach now, by the same rules as a press: the tap
    /// area in front of the UI, else the live button of the topmost graphic; nothing when a graphic
    /// without a live button (a popup's backdrop, a disabled group) is on top. Allocates nothing.
    /// </summary>
    public HoverTarget HoverAt(World world, float x, float y)
    {
        var hit = HitTopmost(world, x, y);
        if (AreaBeforeUi(world, x, y, hit) is { } area) return new HoverTarget(null, area);
        if (hit is not { } item || !item.Interactable) return HoverTarget.None;
        var button = FindButton(item.Graphic);
        return button is not null && button.Interactable ? new HoverTarget(button, null) : HoverTarget.None;
    }

    private void Move(float x, float y)
    {
        if (!_captured) return;
        var at = new Vector2(x, y);
        if (!_dragging && Vector2.Distance(at, _downAt) > DragThresholdPixels)
        {
            _dragging = true;
            if (_pressedButton is not null) _pressedButton.IsPressed = false;
            _pressedButton = null;
            // The first drag frame moves the list by the whole way from the press, so the row
            // stays under the pointer.
            _lastAt = _downAt;
        }
        if (_dragging)
        {
            if (EngineObject.Alive(_pressedScroll) && _pressedScroll.IsActiveAndEnabled && _pressedCanvas is not null)
            {
                var f = _pressedCanvas.ScaleFactor;
                // Screen y grows downwards, canvas y upwards: the content follows the pointer.
                _pressedScroll.ScrollBy(new Vector2((at.X - _lastAt.X) / f, -(at.Y - _lastAt.Y) / f));
            }
            else if (_pressedDrag is Component drag && EngineObject.Alive(drag) && drag.IsActiveAndEnabled && _pressedCanvas is not null)
            {
                var f = _pressedCanvas.ScaleFactor;
                _pressedDrag.OnDrag(new Vector2((at.X - _lastAt.X) / f, -(at.Y - _lastAt.Y) / f));
            }
        }
        else if (EngineObject.Alive(_pressedButton))
        {
            _pressedButton.IsPressed = Inside(_pressedButton, _pressedGraphic, x, y);
        }
        _lastAt = at;
    }

    private void Up(World world, float x, float y)
    {
        if (!_captured) return;
        Move(x, y);
        var button = _pressedButton;
        Release();
        if (!EngineObject.Alive(button)) return;
        // The release must land on the button as it shows now: not scrolled out of its view, not
        // under a panel that opened while the press was held.
        if (HitTopmost(world, x, y) is { } item && item.Interactable && FindButton(item.Graphic) == button) button.Press();
    }

    private void Release()
    {
        if (EngineObject.Alive(_pressedButton)) _pressedButton.IsPressed = false;
        var handler = _pressedHandler;
        _pressedHandler = null;
        if (handler is not Component c || EngineObject.Alive(c)) handler?.OnPressEnded();
        _captured = false;
        _dragging = false;
        _pressedButton = null;
        _pressedScroll = null;
        _pressedDrag = null;
        _pressedCanvas = null;
        _pressedGraphic = null;
    }

    private void Wheel(World world, float x, float y, float notches)
    {
        if (notches == 0f) return;
        var hit = HitTopmost(world, x, y);
        if (hit is not { } item) return;
        if (item.Interactable && item.Graphic.GameObject.GetComponentInParent<IWheelHandler>() is { } handler && handler.OnWheel(notches)) return;
        var view = item.Graphic.GameObject.GetComponentInParent<ScrollView>();
        if (view is null || !view.IsActiveAndEnabled) return;
        // Away from the user shows what is above (or to the left): the content moves down (right).
        var step = notches * WheelStepUnits;
        view.ScrollBy(view.Vertical ? new Vector2(0f, -step) : new Vector2(step, 0f));
    }

    /// <summary>Whether a screen point is inside the button's shown rectangle (the pressed graphic's when the button has none).</summary>
    private static bool Inside(Button button, Graphic? pressed, float x, float y)
    {
        var rt = button.GetComponent<RectTransform>() ?? (EngineObject.Alive(pressed) ? pressed.RectTransform : null);
        var canvas = rt?.Canvas;
        if (rt is null || canvas is null) return false;
        return rt.WorldRect.Contains(canvas.ScreenToCanvas(x, y));
    }

    private readonly List<UiRect> _focusRects = new();

    /// <summary>
    /// The buttons under <paramref name="root"/> a tap could press now (shown, taking taps, their
    /// groups and themselves interactable), in reading order: rows from the top of the screen,
    /// each from the left. Two buttons are on one row when their centres are nearer in height than
    /// half the lower of the two. Fills <paramref name="into"/>; allocates nothing once its lists have grown.
    /// </summary>
    public void CollectFocusable(World world, GameObject root, List<Button> into)
    {
        into.Clear();
        _focusRects.Clear();
        _walk.Collect(world);
        var items = _walk.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.BlocksRaycasts || !item.Interactable || !item.Graphic.RaycastTarget) continue;
            if (!item.Rect.Overlaps(item.Clip)) continue;
            var button = FindButton(item.Graphic);
            if (button is null || !button.Interactable || into.Contains(button) || !IsUnder(button.Transform, root.Transform)) continue;
            // Insertion in reading order: canvas y grows upwards, so a higher row has a larger centre.
            var at = into.Count;
            while (at > 0 && ReadsAfter(_focusRects[at - 1], item.Rect)) at--;
            into.Insert(at, button);
            _focusRects.Insert(at, item.Rect);
        }
    }

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in reading order.</summary>
    private static bool ReadsAfter(UiRect a, UiRect b)
    {
        var ca = a.Center;
        var cb = b.Center;
        var row = MathF.Min(a.Height, b.Height) / 2f;
        if (MathF.Abs(ca.Y - cb.Y) >= row) return ca.Y < cb.Y;
        return ca.X > cb.X;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    /// <summary>
    /// The topmost walk item that takes a tap at this screen point, or null when the UI takes none.
    /// Found from the top down (<see cref="UiWalk.HitAt"/>), so what an open popup's backdrop
    /// covers costs nothing: the wheel and the hover ask this every frame.
    /// </summary>
    public UiWalkItem? HitTopmost(World world, float screenX, float screenY) => _walk.HitAt(world, screenX, screenY);

    /// <summary>The button a press at this point would hold; <paramref name="blocked"/> when UI without a live button took it.</summary>
    public Button? HitUi(World world, float screenX, float screenY, out bool blocked)
    {
        blocked = false;
        if (HitTopmost(world, screenX, screenY) is not { } item) return null;
        var button = FindButton(item.Graphic);
        if (button is not null && button.Interactable && item.Interactable) return button;
        blocked = true;
        return null;
    }

    private static Button? FindButton(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null && b.IsActiveAndEnabled) return b;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The tap area nearest along the ray of the topmost screen camera that hits one.</summary>
    public TapArea? HitArea(World world, float screenX, float screenY) => HitArea(world, screenX, screenY, out _);

    /// <summary>The highest draw order among the cameras that draw on screen (int.MinValue when none do).</summary>
    private static int TopCameraOrder(World world)
    {
        var top = int.MinValue;
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera cam && cam.IsActiveAndEnabled && cam.TargetTexture is null && cam.DrawOrder > top) top = cam.DrawOrder;
        }
        return top;
    }

    /// <summary>As <see cref="HitArea(World, float, float)"/>, with the draw order of the camera whose ray hit.</summary>
    public TapArea? HitArea(World world, float screenX, float screenY, out int cameraOrder)
    {
        cameraOrder = int.MinValue;
        _cameras.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Camera cam || !cam.IsActiveAndEnabled || cam.TargetTexture is not null) continue;
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].DrawOrder < cam.DrawOrder) at--;
            _cameras.Insert(at, cam);
        }
        var screen = Services.Screen;
        foreach (var cam in _cameras)
        {
            var (origin, dir) = cam.ScreenPointToRay(screenX, screenY, screen.Width, screen.Height);
            TapArea? best = null;
            var bestDistance = float.PositiveInfinity;
            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c is not TapArea area || !area.IsActiveAndEnabled) continue;
                if ((cam.CullingMask & (1 << area.GameObject.Layer)) == 0) continue;
                var d = area.Raycast(origin, dir);
                if (d is { } dist && dist < bestDistance)
                {
                    bestDistance = dist;
                    best = area;
                }
            }
            if (best is not null)
            {
                cameraOrder = cam.DrawOrder;
                return best;
            }
        }
        return null;
    }
}
