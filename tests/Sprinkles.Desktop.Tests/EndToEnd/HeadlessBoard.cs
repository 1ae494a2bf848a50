using System.Numerics;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The start-up scene the window builds, built here headless with in-memory services and a screen
/// of the window's size, so that the end-to-end tests take every click position and every pixel
/// to sample from the game's own layout, and can rehearse a plan of taps before the real run.
/// </summary>
public sealed class HeadlessBoard : IDisposable
{
    private readonly HeadlessGame _game = new();
    private readonly InMemoryServices _services;
    private readonly GameScene _scene;

    /// <param name="level">The level the saved progress points at, as a preferences file would say.</param>
    /// <param name="seed">Further saved progress, written before the scene is built.</param>
    /// <param name="today">The day the calendar clock reads, as --date pins it in the window.</param>
    public HeadlessBoard(int width, int height, int level = 1, IReadOnlyDictionary<string, int>? seed = null, DateOnly? today = null)
    {
        try
        {
            var services = new InMemoryServices(width, height);
            if (today is { } date) services.Calendar.SetDate(date);
            _services = _game.InstallInMemoryServices(services);
            if (level != 1) _services.Preferences.SetInt(ConstrainsProperty.KeyLevel, level);
            foreach (var (key, value) in seed ?? new Dictionary<string, int>()) _services.Preferences.SetInt(key, value);
            Width = width;
            Height = height;
            _scene = _game.BuildScene(new PlainAssets());
            // Loading ends at its deadline here (nothing is fetched) and sets up the level of the counter.
            if (!RunUntil(() => (RemoteConfig.Instance?.IsLoaded ?? false) && Gm.gameState == GameState.Play, 20.0))
                throw new InvalidOperationException("the headless board never became playable\n" + LogText);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public int Width { get; }

    public World World => _game.World;

    public GameScene Scene => _scene;

    public int Height { get; }

    public MemoryLog Log => _services.Log;

    public MemoryPreferenceStore Preferences => _services.Preferences;

    public GameManager Gm => _scene.GameManager;

    public bool NextPanelShown => _scene.EndGame.Root.ActiveInHierarchy;

    public string LogText => string.Join("\n", Log.Lines.Select(l => $"[{l.Level}] {l.Message}"));

    /// <summary>The level on the board, with its bottles' positions as laid out now.</summary>
    /// <param name="extra">Bottles shown beyond the level's own (the extra bottle), read empty unless they hold donuts now.</param>
    public BoardLayout Layout(int extra = 0)
    {
        var design = Gm.currentLevelDesign ?? throw new InvalidOperationException("no level is set up");
        var count = design.levels.Length + extra;
        var colours = new int[count][];
        var taps = new Vector2[count];
        var slots = new Vector2[count, BottleController.Capacity, BoardLayout.Sides];
        var lifts = new Vector2[count, BottleController.Capacity, BoardLayout.Sides];
        var camera = _scene.BoardCamera;
        // The ring's middle, a little over half the donut's outer radius out from its axis.
        var ring = 0.62f * BoardBuilder.DonutScale * DonutSkins.OuterRadius;
        var models = Gm.modelManager;
        for (var b = 0; b < count; b++)
        {
            var bottle = _scene.Bottles[b];
            colours[b] = bottle.colorTypes.Select(c => (int)c).ToArray();
            var rod = bottle.objCoc.Transform;
            taps[b] = Project(camera, rod.TransformPoint(new Vector3(0f, BoardBuilder.RodHeight / 2f, 0f)));
            var axis = rod.Position;
            for (var s = 0; s < BottleController.Capacity; s++)
            {
                var slot = rod.TransformPoint(models.Slot(s));
                // Lifted pieces rise to a world height over their bottle.
                var lift = new Vector3(axis.X, models.FlyHeight(s), axis.Z);
                for (var side = 0; side < BoardLayout.Sides; side++)
                {
                    var dx = new Vector3(side == 0 ? -ring : ring, 0f, 0f);
                    slots[b, s, side] = Project(camera, slot + dx);
                    lifts[b, s, side] = Project(camera, lift + dx);
                }
            }
        }
        return new BoardLayout(ConstrainsProperty.currentLevel, colours, taps, slots, lifts);
    }

    /// <summary>The next control of the end-of-level panel, in window pixels: its centre and a point on its face clear of the label.</summary>
    public (Vector2 Centre, Vector2 Face) NextButton()
    {
        var rect = _scene.EndGame.NextButton.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("next control has no rectangle");
        var r = rect.WorldRect;
        var canvas = rect.Canvas ?? _scene.Hud;
        return (canvas.CanvasToScreen(r.Center), canvas.CanvasToScreen(new Vector2(r.X + 0.07f * r.Width, r.Center.Y)));
    }

    /// <summary>
    /// The HUD's buttons as laid out now: name, rectangle in window pixels (origin top-left), a
    /// point on the face clear of the glyph, and the face colour.
    /// </summary>
    public IReadOnlyList<(string Name, (float X, float Y, float Width, float Height) Rect, Vector2 Face, ColorRgba Colour)> HudButtons()
    {
        var list = new List<(string, (float, float, float, float), Vector2, ColorRgba)>();
        foreach (var button in new[] { _scene.BtnReplay, _scene.BtnSetting, _scene.BtnPass, _scene.BtnAddMoreColumn })
        {
            if (button is null || !button.GameObject.ActiveInHierarchy) continue;
            var rect = button.GameObject.GetComponent<RectTransform>()!;
            // A round button's coloured face is its child "Face" (rim and shadow sit behind it); others are their own face.
            var face = FaceOf(button.GameObject);
            var r = rect.WorldRect;
            var f = face.RectTransform.WorldRect;
            var canvas = rect.Canvas ?? _scene.Hud;
            var topLeft = canvas.CanvasToScreen(new Vector2(r.X, r.YMax));
            var bottomRight = canvas.CanvasToScreen(new Vector2(r.XMax, r.Y));
            // Left of centre on the face: clear of the glyph in its middle.
            list.Add((button.GameObject.Name, (topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y),
                canvas.CanvasToScreen(new Vector2(f.X + 0.12f * f.Width, f.Center.Y)), face.Color));
        }
        return list;
    }

    /// <summary>
    /// The band of the window between the top bar and the bottom bar, in window pixels: it shows
    /// the board and what covers it, and none of the HUD's buttons, whose rims and shadows reach a
    /// little beyond their rectangles and which move when the bottom bar closes up.
    /// </summary>
    public (float X, float Y, float Width, float Height) BoardBand()
    {
        const float margin = 12f;
        var top = ScreenRect(_scene.BtnSetting.GetComponent<RectTransform>()!);
        // The level map's button stands under the top bar, at its left end: the band starts below it too.
        var map = ScreenRect(_scene.Map.OpenButton.GetComponent<RectTransform>()!);
        var bottom = ScreenRect(_scene.BtnReplay.GetComponent<RectTransform>()!);
        var y = MathF.Max(top.Y + top.Height, map.Y + map.Height) + margin;
        return (0f, y, Width, bottom.Y - margin - y);
    }

    /// <summary>Where a UI rectangle shows, in window pixels (origin top-left), as laid out now.</summary>
    public static (float X, float Y, float Width, float Height) ScreenRect(RectTransform rect)
    {
        var r = rect.WorldRect;
        var canvas = rect.Canvas ?? throw new InvalidOperationException(rect.GameObject.Name + " is on no canvas");
        var topLeft = canvas.CanvasToScreen(new Vector2(r.X, r.YMax));
        var bottomRight = canvas.CanvasToScreen(new Vector2(r.XMax, r.Y));
        return (topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    private static Image FaceOf(GameObject button)
    {
        foreach (var child in button.Transform.Children)
        {
            if (child.GameObject.Name == "Face" && child.GameObject.GetComponent<Image>() is { } face) return face;
        }
        return button.GetComponent<Image>() ?? throw new InvalidOperationException(button.Name + " has no face");
    }

    /// <summary>Where a button shows, in window pixels: its centre, and a point on its face clear of the glyph with the face colour.</summary>
    public static (Vector2 Centre, Vector2 Face, ColorRgba Colour) ButtonPoints(Button button)
    {
        var rect = button.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException(button.GameObject.Name + " has no rectangle");
        var canvas = rect.Canvas ?? throw new InvalidOperationException(button.GameObject.Name + " is on no canvas");
        var face = FaceOf(button.GameObject);
        var f = face.RectTransform.WorldRect;
        return (canvas.CanvasToScreen(rect.WorldRect.Center), canvas.CanvasToScreen(new Vector2(f.X + 0.12f * f.Width, f.Center.Y)), face.Color);
    }

    /// <summary>The centre of the HUD's undo button, in window pixels.</summary>
    public Vector2 UndoButton()
    {
        var rect = _scene.Helps.BtnUndo.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("undo button has no rectangle");
        return (rect.Canvas ?? _scene.Hud).CanvasToScreen(rect.WorldRect.Center);
    }

    public ColorRgba NextButtonColour() =>
        (_scene.EndGame.NextButton.GameObject.GetComponent<Image>() ?? throw new InvalidOperationException("next control has no face")).Color;

    /// <summary>A click at a window point, as the host hands it over: queued, then routed in the next frame.</summary>
    public void TapAt(Vector2 point)
    {
        _game.World.QueueTap(point.X, point.Y);
        Frame();
    }

    public void Advance(double seconds)
    {
        for (var t = 0.0; t < seconds; t += World.FixedStep) Frame();
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        for (var t = 0.0; t < seconds; t += World.FixedStep)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void Dispose()
    {
        Services.Reset();
    }

    private void Frame() => _game.Frame(World.FixedStep);

    private Vector2 Project(Camera camera, Vector3 world) => camera.WorldToScreenPoint(world, Width, Height);
}
