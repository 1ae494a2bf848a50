/*
 * Checks the notice and overlay panels through their static entry points, NotifyPanel.Instance
 * with ShowNotice and OverlayPanel.instance. Each test builds its own world first, because those
 * statics answer for the world in play. The notice test then steps the clock past PopupFrame's
 * opening and closing times before it reads a settled state.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

public class NoticePanelTests
{
    [Fact]
    public void The_panel_is_found_while_hidden_and_a_second_notice_keeps_it_open_with_its_text()
    {
        var d = BoardDriver.Start();
        var view = d.Game.Scene!.Notice;
        Assert.False(view.Frame.GameObject.ActiveSelf);
        Assert.Same(view.Panel, NotifyPanel.Instance);

        NotifyPanel.ShowNotice("ADS not avaiable!");
        // Half the opening time leaves the first notice still on its way in, so the second one
        // arrives mid-animation.
        d.Advance(PopupFrame.OpenTime / 2);
        NotifyPanel.ShowNotice("Enough Money!");
        d.Advance(PopupFrame.OpenTime + 0.05);

        Assert.True(view.Frame.IsOpen);
        Assert.Equal("Enough Money!", view.Text.Value);
        Assert.Equal(1f, view.Frame.group!.Alpha, 3);

        UiProbe.Click(d.Game, view.Close);
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.False(view.Frame.GameObject.ActiveSelf);
        Assert.Same(view.Panel, NotifyPanel.Instance);
    }

    [Fact]
    public void A_notice_with_no_panel_in_the_scene_goes_to_the_log()
    {
        var log = new MemoryLog();
        // The world is built only for its side effect: ShowNotice takes no log, yet its warning
        // has to land in this one.
        _ = new World(new GameServices { Log = log });
        NotifyPanel.ShowNotice("ADS not avaiable!");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("ADS not avaiable!", StringComparison.Ordinal));
    }

    [Fact]
    public void The_overlay_starts_hidden_and_a_newer_one_replaces_the_older()
    {
        var d = BoardDriver.Start();
        var first = d.Game.Scene!.Overlay;
        Assert.Same(first, OverlayPanel.instance);
        Assert.False(first.GameObject.ActiveSelf);

        var second = d.World.CreateObject("Overlay2").AddComponent<OverlayPanel>();

        Assert.Same(second, OverlayPanel.instance);
        Assert.True(first.IsDestroyed);
        // Only the older component goes; the object that carried it stays.
        Assert.False(first.GameObject.IsDestroyed);
        Assert.False(second.GameObject.ActiveSelf);
    }
}
