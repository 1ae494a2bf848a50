using System.Numerics;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

/// <summary>The focus over a panel's buttons: reading order as the router sees the screen, what it skips, where it starts and where it goes.</summary>
public class FocusScopeTests
{
    /// <summary>
    /// A panel of six buttons in screen order of creation scrambled: a top row of two (one a little
    /// lower, still the same row), a middle row of three, a bottom one; a seventh outside the panel.
    /// </summary>
    private static (UiFixture Ui, FocusScope Scope, Dictionary<string, Button> Buttons) Panel()
    {
        var ui = new UiFixture();
        var panel = ui.World.CreateObject("panel", ui.Canvas);
        panel.AddComponent<RectTransform>().Stretch();
        var buttons = new Dictionary<string, Button>();
        foreach (var (name, x, y) in new[]
        {
            ("bottom", 540f, 1500f), ("mid-right", 800f, 1000f), ("top-right", 800f, 420f), ("mid-left", 280f, 1000f),
            ("top-left", 280f, 400f), ("mid", 540f, 1010f),
        })
        {
            buttons[name] = ui.AddButton(name, new Vector2(x, y), new Vector2(200, 120), panel);
        }
        ui.AddButton("outside", new Vector2(540, 200), new Vector2(200, 120));
        var scope = panel.AddComponent<FocusScope>(f => f.ringMargin = 10f);
        ui.Frame();
        ui.Frame();
        return (ui, scope, buttons);
    }

    private static string[] Names(FocusScope scope) => scope.Order().Select(b => b.GameObject.Name).ToArray();

    [Fact]
    public void Buttons_read_in_rows_from_the_top_each_from_the_left_and_only_those_a_tap_could_press()
    {
        var (ui, scope, buttons) = Panel();
        Assert.Equal(["top-left", "top-right", "mid-left", "mid", "mid-right", "bottom"], Names(scope));

        buttons["mid"].Interactable = false;
        buttons["top-right"].GameObject.SetActive(false);
        ui.Frame();
        Assert.Equal(["top-left", "mid-left", "mid-right", "bottom"], Names(scope));
        // A group that lets no taps through leaves its buttons out too.
        buttons["bottom"].GameObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Frame();
        Assert.Equal(["top-left", "mid-left", "mid-right"], Names(scope));
    }

    [Fact]
    public void The_focus_starts_on_the_preferred_button_steps_both_ways_wraps_and_takes_the_place_of_a_button_that_goes()
    {
        var (ui, scope, buttons) = Panel();
        Assert.Same(buttons["top-left"], scope.Focused);

        scope.preferred = buttons["mid"];
        scope.GameObject.SetActive(false);
        scope.GameObject.SetActive(true);
        ui.Frame();
        ui.Frame();
        Assert.Same(buttons["mid"], scope.Focused);
        // The ring hangs on the focused button, larger by its margin on each side, and takes no taps.
        Assert.Same(buttons["mid"].Transform, scope.Ring!.Transform.Parent);
        Assert.Equal(new Vector2(20, 20), scope.Ring.RectTransform.SizeDelta);

        scope.Move(1);
        Assert.Same(buttons["mid-right"], scope.Focused);
        scope.Move(1);
        scope.Move(1);
        Assert.Same(buttons["top-left"], scope.Focused);
        scope.Move(-1);
        Assert.Same(buttons["bottom"], scope.Focused);

        Assert.True(scope.PressFocused());
        Assert.Equal(["bottom"], ui.Clicks);

        // The focused button goes: the focus takes the one now in its place, the last here.
        scope.Move(-1);
        Assert.Same(buttons["mid-right"], scope.Focused);
        buttons["mid-right"].GameObject.SetActive(false);
        ui.Frame();
        Assert.Same(buttons["bottom"], scope.Focused);
        Assert.Same(buttons["bottom"].Transform, scope.Ring!.Transform.Parent);
    }

    [Fact]
    public void A_scope_that_shows_on_demand_draws_no_ring_and_presses_nothing_until_shown()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("only", new Vector2(540, 960), new Vector2(200, 120));
        var scope = ui.Canvas.AddComponent<FocusScope>(f => f.showsAtOnce = false);
        ui.Frame();
        ui.Frame();
        Assert.Null(scope.Focused);
        Assert.False(scope.PressFocused());
        Assert.Empty(ui.Clicks);

        scope.Move(0);
        Assert.Same(button, scope.Focused);
        Assert.True(scope.Ring!.GameObject.ActiveInHierarchy);
        scope.Hide();
        Assert.False(scope.Ring.GameObject.ActiveInHierarchy);
        Assert.False(scope.PressFocused());
    }
}
