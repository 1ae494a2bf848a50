using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Tests.Support;

/// <summary>Finds UI controls on screen from their own rectangles and presses them through the router, as the window does.</summary>
public static class UiProbe
{
    /// <summary>Where a control's rectangle shows, in screen pixels (origin top-left): left, top, right, bottom.</summary>
    public static (float Left, float Top, float Right, float Bottom) ScreenRect(Component c)
    {
        var rect = c.GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!;
        var r = rect.WorldRect;
        var lowerLeft = canvas.CanvasToScreen(new Vector2(r.X, r.Y));
        var upperRight = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return (lowerLeft.X, upperRight.Y, upperRight.X, lowerLeft.Y);
    }

    public static Vector2 Centre(Component c)
    {
        var (left, top, right, bottom) = ScreenRect(c);
        return new Vector2((left + right) / 2f, (top + bottom) / 2f);
    }

    /// <summary>Press, a frame held, release at one point; a frame after for what the click does.</summary>
    public static void Click(TestGame game, Vector2 at)
    {
        game.World.QueuePointer(PointerPhase.Down, at.X, at.Y);
        game.Frame();
        game.World.QueuePointer(PointerPhase.Up, at.X, at.Y);
        game.Frame();
    }

    public static void Click(TestGame game, Component control) => Click(game, Centre(control));

    public static void Key(TestGame game, KeyAction action, int number = 0)
    {
        game.World.QueueKey(action, number);
        game.Frame();
    }
}
