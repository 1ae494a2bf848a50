using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

/// <summary>
/// A 1080×1920 screen and a canvas of the same size (one canvas unit per pixel, canvas y up),
/// with helpers to build buttons and a scrolling list and to drive the pointer frame by frame.
/// </summary>
internal sealed class UiFixture
{
    public const float RowHeight = 100f;

    public UiFixture()
    {
        World = new World(new GameServices { Screen = new FixedScreen(1080, 1920) }) { TapRouter = new TapRouter() };
        Canvas = World.CreateObject("canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<RectTransform>();
    }

    public World World { get; }

    public GameObject Canvas { get; }

    public List<string> Clicks { get; } = new();

    /// <summary>A button with a face image, centred at a screen point.</summary>
    public Button AddButton(string name, Vector2 screenCentre, Vector2 size, GameObject? parent = null)
    {
        var go = World.CreateObject(name, parent ?? Canvas);
        go.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(screenCentre.X, 1920f - screenCentre.Y), size);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => Clicks.Add(name));
        return button;
    }

    /// <summary>
    /// A 600×400 viewport centred at a screen point over a column of <paramref name="rows"/> row
    /// buttons of <see cref="RowHeight"/>, laid out by a vertical group that fits its height.
    /// With the list at its top and the viewport at the screen centre, row i spans screen y
    /// 760 + 100 i to 860 + 100 i.
    /// </summary>
    public ScrollView AddList(string name, int rows, Vector2 screenCentre)
    {
        var view = World.CreateObject(name, Canvas);
        view.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(screenCentre.X, 1920f - screenCentre.Y), new Vector2(600, 400));
        var scroll = view.AddComponent<ScrollView>();
        var content = World.CreateObject(name + " content", view).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0.5f, 1f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(600, 0);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ControlChildWidth = true;
        column.FitHeight = true;
        scroll.Content = content;
        for (var i = 0; i < rows; i++)
        {
            var row = World.CreateObject(name + " row " + i, content.GameObject);
            row.AddComponent<Image>();
            row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
            var label = row.Name;
            row.AddComponent<Button>().OnClick.AddListener(() => Clicks.Add(label));
        }
        return scroll;
    }

    public void Frame() => World.Advance(World.FixedStep);

    /// <summary>Queues one pointer event and runs the frame that routes it.</summary>
    public void Pointer(PointerPhase phase, float x, float y, float wheel = 0)
    {
        World.QueuePointer(phase, x, y, wheel);
        Frame();
    }

    public void Tap(float x, float y)
    {
        World.QueueTap(x, y);
        Frame();
    }
}
