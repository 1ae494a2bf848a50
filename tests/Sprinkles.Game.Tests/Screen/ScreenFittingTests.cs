/*
 * Checks that the board camera, the background camera and the backdrop follow the window's shape.
 * The first two tests assemble bare objects in a world without the start-up scene and call
 * CaculateScreen themselves. The other two build the real scene with a theme seeded in the
 * preferences, change the fixed screen's size, then call NotifyDimensionsChanged and run a frame
 * before reading any result. Expected sizes start from an orthographic size of 6.5 for the bare
 * board camera and 8 for the background camera.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Screen;

public class ScreenFittingTests
{
    /// <summary>
    /// NaN is unequal even to itself, so the test has to detect it with float.IsNaN; it then
    /// expects the starting values, size 8 and scale 1.
    /// </summary>
    private const float Unchanged = float.NaN;

    /// <summary>Screen in pixels (width, height); background camera size and background scale (NaN: untouched); board camera factor.</summary>
    public static TheoryData<string, int, int, float, float, float> WorkedValues => new()
    {
        { "16:9", 1080, 1920, Unchanged, Unchanged, 1f },
        // Taller than 16:9 the board camera keeps the width a 16:9 screen shows: r / (16/9).
        { "18:9", 1080, 2160, 14.6667f, 1.9444f, 1.125f },
        { "19.5:9", 1080, 2340, 14.3333f, 1.9861f, 1.21875f },
        { "20:9", 1080, 2400, 14.2222f, 2.0f, 1.25f },
        { "1:2.4", 1000, 2400, 13.8667f, 2.0444f, 1.35f },
        { "16:10", 1200, 1920, Unchanged, Unchanged, 1.0889f },
        { "3:2", 1280, 1920, Unchanged, Unchanged, 1.1389f },
        { "4:3", 1440, 1920, 9.7778f, 2.5556f, 1.2222f },
        { "landscape 4:3", 800, 600, 12.1111f, 2.2639f, 1.5139f },
        { "landscape 16:9", 1920, 1080, 12.8611f, 2.1701f, 1f },
    };

    /// <summary>
    /// Below 16:9 the board factors grow by half the missing ratio: 1200x1920 has r = 1.6, so 1 +
    /// (1.7778 - 1.6) / 2 = 1.0889 and the size becomes 6.5 * 1.0889 = 7.078. The 1920x1080 row
    /// departs from that pattern and expects the factor 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedValues))]
    public void Both_cameras_and_the_background_fit_the_screen_shape(string shape, int width, int height, float bgSize, float bgScale, float boardFactor)
    {
        var game = new TestGame(buildScene: false);
        game.Screen.Width = width;
        game.Screen.Height = height;
        var world = game.World;

        var boardCamera = world.CreateObject("BoardCamera").AddComponent<Camera>();
        // The base size is set before CameraSacle is added, so 6.5 is in place whenever the
        // component first reads it.
        boardCamera.OrthographicSize = 6.5f;
        boardCamera.GameObject.AddComponent<CameraSacle>();

        var bgCamera = world.CreateObject("BgCamera").AddComponent<Camera>();
        bgCamera.OrthographicSize = 8f;
        var control = world.CreateObject("CamerControl").AddComponent<CamerControl>();
        control.cameraBgGame = bgCamera;
        var background = world.CreateObject("BgSunset");
        world.CreateObject("GameManager").AddComponent<GameManager>().currentBg = background;

        // Nothing here calls CameraSacle directly, so the board camera's fit has to come from the
        // world running it. The background fit is called by hand, once its camera and currentBg
        // are assigned.
        game.Frame();
        control.CaculateScreen();

        Assert.True(Math.Abs(6.5f * boardFactor - boardCamera.OrthographicSize) < 1e-3f, $"{shape}: board camera {boardCamera.OrthographicSize}");
        Assert.True(Math.Abs((float.IsNaN(bgSize) ? 8f : bgSize) - bgCamera.OrthographicSize) < 1e-3f, $"{shape}: background camera {bgCamera.OrthographicSize}");
        var scale = float.IsNaN(bgScale) ? 1f : bgScale;
        Assert.True(Vector3.Distance(new Vector3(scale), background.Transform.LocalScale) < 1e-3f, $"{shape}: background scale {background.Transform.LocalScale}");

        // Half a second more of frames would expose a factor applied repeatedly: at 18:9 a second
        // pass would turn 7.3125 into 8.2266.
        game.Advance(0.5);
        Assert.True(Math.Abs(6.5f * boardFactor - boardCamera.OrthographicSize) < 1e-3f, $"{shape}: the board camera is fitted once");
    }

    [Fact]
    public void With_no_themed_background_on_show_the_background_camera_is_still_sized()
    {
        var game = new TestGame(buildScene: false);
        game.Screen.Width = 1440;
        game.Screen.Height = 1920;
        var bgCamera = game.World.CreateObject("BgCamera").AddComponent<Camera>();
        var control = game.World.CreateObject("CamerControl").AddComponent<CamerControl>();
        control.cameraBgGame = bgCamera;
        var manager = game.World.CreateObject("GameManager").AddComponent<GameManager>();
        var stale = game.World.CreateObject("Old background");
        // The manager is left holding a non-null reference to a destroyed object, which a plain
        // null check would not notice. The camera must still get the 4:3 size from the table.
        manager.currentBg = stale;
        Component.DestroyImmediate(stale);

        control.CaculateScreen();

        Assert.Equal(9.7778f, bgCamera.OrthographicSize, 3);
        // With no matching line FirstOrDefault yields the default entry, whose Message is null, so
        // null here means no exception was logged.
        Assert.Null(game.Log.Lines.FirstOrDefault(l => l.Message.Contains("exception in", StringComparison.Ordinal)).Message);
    }

    [Fact]
    public void A_resized_screen_refits_both_cameras_and_the_background_from_their_base_and_back()
    {
        // A themed backdrop: the normal one is not scaled by the fitting.
        var game = new TestGame(p => p.SetInt(StringUtility.UsedEmoji, 5));
        var scene = game.Scene!;
        // The starting sizes are read only after two seconds of play, so that they describe the
        // running scene and can serve as the reference for the return to 16:9.
        game.Advance(2.0);
        var boardAtStart = scene.BoardCamera.OrthographicSize;
        var background = scene.GameManager.currentBg!;
        Assert.Same(scene.GameManager.BgSunset, background);
        Assert.Equal(8f, scene.BackgroundCamera.OrthographicSize, 3);

        // Worked values as in the table above: 4:3 landscape, then 1:2.4, then back to 16:9. The board
        // camera frames the board for each window; back on the first shape it frames it as at the start.
        var framings = new List<float>();
        // The order matters: each shape follows a different one, so a fit that built on the
        // previous result instead of the base would miss 13.8667 on the second step and 8 on the
        // third.
        foreach (var (width, height, bgSize, bgScale) in new[]
        {
            (800, 600, 12.1111f, 2.2639f),
            (1000, 2400, 13.8667f, 2.0444f),
            (1080, 1920, 8f, 1f),
        })
        {
            game.Screen.Width = width;
            game.Screen.Height = height;
            game.World.NotifyDimensionsChanged();
            game.Frame();
            framings.Add(scene.BoardCamera.OrthographicSize);
            Assert.Equal(bgSize, scene.BackgroundCamera.OrthographicSize, 3);
            Assert.True(Vector3.Distance(new Vector3(bgScale), background.Transform.LocalScale) < 1e-3f, $"{width}x{height}: background scale {background.Transform.LocalScale}");
        }
        Assert.Equal(boardAtStart, framings[^1], 3);
        // Three distinct sizes show that the board was reframed at each step; comparing only the
        // last with the first would also pass if nothing had ever changed.
        Assert.Equal(3, framings.Distinct().Count());
    }

    /// <summary>
    /// Whatever the window's shape, the picture on show and its fill cover the background camera's view
    /// (no bars of clear colour); on the 16:9 screen the pictures are drawn for it keeps its authored
    /// size; on a landscape window the picture's whole height shows, so its subject is not cropped away.
    /// </summary>
    [Theory]
    [InlineData(0, 1080, 1920)]
    [InlineData(0, 432, 960)]   // the normal backdrop is not scaled by the fitting: it needed covering most
    [InlineData(0, 1000, 2400)]
    [InlineData(0, 800, 600)]
    [InlineData(0, 1080, 1350)]
    [InlineData(5, 432, 960)]
    [InlineData(5, 800, 600)]
    [InlineData(1, 1920, 1080)]
    [InlineData(5, 1600, 900)]
    public void The_backdrop_on_show_covers_the_view_at_every_window_shape(int theme, int width, int height)
    {
        // The theme goes into the preferences before the scene is built, so the scene starts with
        // it.
        var game = new TestGame(p => p.SetInt(StringUtility.UsedEmoji, theme));
        var scene = game.Scene!;
        game.Advance(2.0);
        game.Screen.Width = width;
        game.Screen.Height = height;
        game.World.NotifyDimensionsChanged();
        game.Frame();

        var picture = game.World.FindFirst<BackdropPicture>()!;
        var shown = picture.Transform.LossyScale;
        // Orthographic size is half the view's height. With theme 5 at 800x600 it is 12.1111,
        // giving a view 24.222 high and 24.222 * 800 / 600 = 32.296 wide.
        var viewHeight = 2f * scene.BackgroundCamera.OrthographicSize;
        var viewWidth = viewHeight * width / height;
        // A hidden fill counts as zero size, so it cannot help to pass the coverage check below.
        var fill = picture.fill!.ActiveInHierarchy ? picture.fill.Transform.LossyScale : Vector3.Zero;
        var where = $"theme {theme} at {width}x{height}: picture {shown.X:0.00}x{shown.Y:0.00}, fill {fill.X:0.00}x{fill.Y:0.00} for a view of {viewWidth:0.00}x{viewHeight:0.00}";
        // World scale is compared directly with the view's size. On each axis the larger of
        // picture and fill must reach the view's edge, within a small rounding tolerance.
        Assert.True(Math.Max(shown.X, fill.X) >= viewWidth - 1e-3f && Math.Max(shown.Y, fill.Y) >= viewHeight - 1e-3f, where);
        // Equal height-to-width ratios mean the picture was scaled evenly, not stretched to cover
        // the view.
        Assert.Equal(picture.authoredScale.Y / picture.authoredScale.X, shown.Y / shown.X, 3);
        if (width > height)
        {
            // The two bounds pin the picture's height to the view's height, so any width it leaves
            // uncovered has to come from the fill.
            Assert.True(shown.Y <= viewHeight + 1e-3f && shown.Y >= viewHeight - 1e-3f, "the whole height should show: " + where);
            Assert.True(picture.ShowsWholeHeight(scene.BackgroundCamera), where);
        }
        else Assert.False(picture.fill.ActiveSelf, "a portrait window needs no fill: " + where);
        // Cross-multiplying tests for exactly 9:16 in whole numbers, free of rounding: 1080 * 16 =
        // 1920 * 9 = 17280.
        if (width * 16 == height * 9) Assert.Equal(picture.authoredScale.Y, picture.Transform.LocalScale.Y, 3);
    }
}
