using System.Numerics;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Screen;

/// <summary>
/// Every bottle of every level size and the extra bottle, with its run lifted, stays on screen and
/// between the top bar and the bottom buttons, at window shapes from 1:2.4 portrait to 16:5 landscape.
/// </summary>
public class BoardFramingTests
{
    // Half a piece above the top lift height is the far rim of the top lifted donut.
    private const float HalfPiece = 0.25f;

    // A visible gap, as a share of the window's height, so a lifted run never touches a button.
    private const float ClearanceShare = 0.01f;

    // A bottle's widest part is its base plate (art radius 0.6).
    private static readonly float BaseRadius = 0.6f * BoardBuilder.BaseScale;

    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 }, { 432, 960 }, { 400, 960 }, { 800, 600 }, { 1080, 1350 }, { 1440, 1920 }, { 1080, 1920 },
        { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 2560, 1440 }, { 1600, 500 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_level_size_fits_between_the_top_bar_and_the_bottom_buttons(int width, int height)
    {
        var d = BoardDriver.Start();
        d.Game.Screen.Width = width;
        d.Game.Screen.Height = height;
        d.World.NotifyDimensionsChanged();
        d.Frame();
        var scene = d.Game.Scene!;
        var topBar = new[] { scene.TextLevel.RectTransform, scene.TextCurrency.RectTransform.ParentRect!, scene.BtnSetting.GetComponent<RectTransform>()! }
            .Max(r => ScreenRect(r).Bottom);
        var bottomRow = new[] { scene.BtnReplay, scene.BtnAddMoreColumn, scene.BtnPass }.Min(b => ScreenRect(b.GetComponent<RectTransform>()!).Top);

        foreach (var count in new[] { 3, 5, 6, 7, 10, 11, 14 })
        {
            d.Play(Enumerable.Repeat("RB", count).ToArray());
            // With the extra bottle granted too: the place it takes was kept in the frame from the set-up on.
            d.Gm.OnCompleteFinishMoreColumn();
            d.Frame();
            for (var i = 0; i <= count; i++)
            {
                var p = d[i].Transform.Position;
                Vector2 Screen(float dx, float dy, float dz) => scene.BoardCamera.WorldToScreenPoint(p + new Vector3(dx, dy, dz), width, height);
                var liftTop = Screen(0f, BoardBuilder.LiftHeights[0].Y + HalfPiece, -BaseRadius).Y;
                var floor = Screen(0f, -0.2f, BaseRadius).Y;
                var left = Screen(-BaseRadius, 0f, 0f).X;
                var right = Screen(BaseRadius, 0f, 0f).X;
                var gap = ClearanceShare * height;
                var where = $"{width}x{height}, {count} bottles, bottle {i}";
                Assert.True(liftTop > topBar + gap, $"{where}: a lifted run reaches {liftTop:0} px, under the top bar ending at {topBar:0} px");
                Assert.True(floor < bottomRow - gap, $"{where}: the base reaches {floor:0} px, into the buttons starting at {bottomRow:0} px");
                Assert.True(left > 0f && right < width, $"{where}: spans {left:0} to {right:0} px of {width}");
            }
        }
    }

    private static (float Top, float Bottom) ScreenRect(RectTransform rect)
    {
        var canvas = rect.Canvas!;
        var r = rect.WorldRect;
        return (canvas.CanvasToScreen(new Vector2(r.X, r.YMax)).Y, canvas.CanvasToScreen(new Vector2(r.X, r.Y)).Y);
    }
}
