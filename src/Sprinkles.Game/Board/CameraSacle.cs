using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Board;

/// <summary>
/// Fits the board camera to the screen's shape: widens it on screens relatively wider than 16:9,
/// so the bottle rows still fit across, and on screens taller than 16:9 keeps the width a 16:9
/// screen shows, so no bottle is cut off at the sides. Fits before the first frame is drawn and
/// again whenever the screen's size changes.
/// With the board's arrangement and the HUD's bars wired, the camera instead frames the bottles
/// standing (<see cref="BoardFit"/>): the board grows into whatever the window leaves between the
/// bars, landscape and large windows included, and is framed again whenever the bottles, the bars,
/// the window or the place kept for the extra bottle change. The place kept is counted from the
/// set-up on, so granting the extra bottle moves nothing on screen.
/// </summary>
public class CameraSacle : Component
{
    /// <summary>The camera showing the board; its size in the scene is the base. A camera on this object serves when unset.</summary>
    public Camera? cameraInGame;

    private float _tempFixed;
    private float _temp;

    // The size the scene gave the camera; every fit starts from it, so refits do not compound.
    private float _baseSize = float.NaN;

    /// <summary>The bottles' arrangement to frame; without it the camera keeps the fixed fit below.</summary>
    public BoardArrangement? arrangement;

    /// <summary>The board, for whether a place is to be kept for its extra bottle.</summary>
    public GameManager? board;

    /// <summary>The board stays below this bar...</summary>
    public RectTransform? topBar;

    /// <summary>... and above this bar.</summary>
    public RectTransform? bottomBar;

    /// <summary>The worn items; the spot the pet stands on is framed with the bottles, so it never stands off screen.</summary>
    public BoardWear? wear;

    /// <summary>What the framing keeps on screen of each bottle, and how large a donut may grow.</summary>
    public BoardFit.Settings fitSettings;

    /// <summary>Where the camera stands from the board's middle along its view, as the scene placed it.</summary>
    public float viewDistance = 30f;

    /// <summary>A point of the board the view's depth is measured from (the middle row's line).</summary>
    public Vector3 depthReference;

    private (int W, int H, float Top, float Bottom, int Version, bool Keep, int Pet) _framedFor;

    // Fitted when created: the scene sets the camera before the creation step runs.
    protected override void Awake() => CaculateScreen();

    protected override void OnRectTransformDimensionsChange() => CaculateScreen();

    // The bars are laid out and the bottles placed by the time components update, and the frame
    // drawn after this uses what is set here. Unchanged, this is a handful of comparisons.
    protected override void Update()
    {
        if (arrangement is null) return;
        var key = FrameKey();
        if (key != _framedFor) CaculateScreen();
    }

    private (int, int, float, float, int, bool, int) FrameKey()
    {
        var screen = Services.Screen;
        var (top, bottom) = Band(screen.Height);
        return (screen.Width, screen.Height, top, bottom, arrangement?.Version ?? 0, KeepsAddedPlace(), wear?.PetSpot ?? -1);
    }

    /// <summary>True while the extra bottle may still be granted: its place is kept free in the frame.</summary>
    private bool KeepsAddedPlace()
    {
        if (board is null || arrangement is null) return false;
        var index = board.ExtraBottleIndex;
        return index >= 0 && arrangement.ArrangedCount == index && (board.btnAddMoreColumn?.ActiveSelf ?? true);
    }

    /// <summary>The free band between the bars, in pixels from the top of the window.</summary>
    private (float Top, float Bottom) Band(int height)
    {
        var top = 0f;
        var bottom = (float)height;
        if (topBar is not null && topBar.GameObject.ActiveInHierarchy) top = MathF.Max(top, ScreenBottom(topBar));
        if (bottomBar is not null && bottomBar.GameObject.ActiveInHierarchy) bottom = MathF.Min(bottom, ScreenTop(bottomBar));
        return (top, bottom);
    }

    private static float ScreenBottom(RectTransform rect)
    {
        var r = rect.WorldRect;
        return rect.Canvas?.CanvasToScreen(new Vector2(r.X, r.Y)).Y ?? 0f;
    }

    private static float ScreenTop(RectTransform rect)
    {
        var r = rect.WorldRect;
        return rect.Canvas?.CanvasToScreen(new Vector2(r.X, r.YMax)).Y ?? 0f;
    }

    /// <summary>Frames the bottles standing (and the kept place) in the band between the bars.</summary>
    private void FrameBoard(Camera camera, int width, int height)
    {
        var places = new List<Vector3>(arrangement!.Places);
        if (places.Count == 0) return;
        var (top, bottom) = Band(height);
        if (KeepsAddedPlace())
        {
            // Of the free places, the one that leaves the board largest on this window.
            var candidates = BoardArrangement.AddedPlaces(arrangement.Places, arrangement.spacing, arrangement.rowDepthStep, arrangement.rowLength);
            var best = candidates[0];
            var bestScale = float.NegativeInfinity;
            foreach (var c in candidates)
            {
                places.Add(c);
                var scale = BoardFit.Solve(places.ToArray(), width, height, top, bottom, fitSettings, arrangement.SetUpMiddle).PixelsPerUnit;
                places.RemoveAt(places.Count - 1);
                if (scale > bestScale + 1e-3f) (best, bestScale) = (c, scale);
            }
            arrangement.ChooseAddedPlace(best);
            places.Add(best);
        }
        if (wear?.PetPlace is { } pet) places.Add(pet);
        var frame = BoardFit.Solve(places.ToArray(), width, height, top, bottom, fitSettings, arrangement.SetUpMiddle);
        camera.OrthographicSize = frame.Size;
        var up = BoardFit.Up(fitSettings.TiltDegrees);
        var forward = BoardFit.Forward(fitSettings.TiltDegrees);
        var along = Vector3.Dot(depthReference, forward) - viewDistance;
        camera.Transform.Position = new Vector3(frame.CentreX, 0f, 0f) + up * frame.CentreUp + forward * along;
        _framedFor = FrameKey();
    }

    /// <summary>
    /// With r = height / width: multiplies the board camera's base size by 1 + (16/9 − r) / 2 when
    /// 0.7 &lt; r &lt; 16/9, by r / (16/9) when r &gt; 16/9, and leaves it at its base otherwise.
    /// </summary>
    public void CaculateScreen()
    {
        cameraInGame ??= GetComponent<Camera>();
        var screen = Services.Screen;
        if (cameraInGame is null || screen.Width <= 0 || screen.Height <= 0) return;
        if (float.IsNaN(_baseSize)) _baseSize = cameraInGame.OrthographicSize;
        if (arrangement is not null && arrangement.Places.Count > 0)
        {
            FrameBoard(cameraInGame, screen.Width, screen.Height);
            return;
        }
        var size = _baseSize;
        _tempFixed = 16f / 9f;
        _temp = (float)screen.Height / screen.Width;
        if (_tempFixed > _temp && _temp > 0.7f)
        {
            _temp = (_tempFixed - _temp) * 0.5f;
            size += _temp * size;
        }
        else if (_temp > _tempFixed)
        {
            // A taller screen shows the same width as a 16:9 one; the extra height is board margin.
            size *= _temp / _tempFixed;
        }
        cameraInGame.OrthographicSize = size;
    }
}
