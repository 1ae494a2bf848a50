using System.Numerics;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Journey;

public class LevelMapTests
{
    /// <summary>The shipped table at <paramref name="level"/>, with the stars of some won levels in the progress.</summary>
    private static BoardDriver Start(int level, params (int Stage, int Stars)[] stars)
    {
        var d = BoardDriver.Start(level: level, seed: prefs =>
        {
            foreach (var (stage, count) in stars) prefs.SetInt(LevelStars.Key(stage), count);
        });
        d.Advance(GameManager.SetUpDelay + 0.1);
        return d;
    }

    private static void Settle(BoardDriver d) => d.Advance(PopupFrame.OpenTime + 0.1);

    private static int ObjectsUnder(Sprinkles.Engine.Core.GameObject root)
    {
        var count = 1;
        foreach (var child in root.Transform.Children) count += ObjectsUnder(child.GameObject);
        return count;
    }

    [Fact]
    public void The_hud_button_opens_the_map_at_the_current_level_with_won_stars_chapter_totals_and_locks_beyond()
    {
        var d = Start(level: 23, (1, 3), (2, 2), (5, 1), (21, 3));
        var map = d.Game.Scene!.Map;
        UiProbe.Click(d.Game, map.OpenButton);
        Settle(d);
        // Counted once open: the popup's focus ring is made as it opens.
        var objects = ObjectsUnder(map.Root);
        Assert.True(map.Frame.IsOpen);

        // Opens at the current level, shown on screen inside the view, in the current colour.
        var current = map.Map.NodeOf(23)!;
        Assert.NotNull(current);
        var view = UiProbe.ScreenRect(map.Scroll);
        var (_, top, _, bottom) = UiProbe.ScreenRect(current.Face);
        Assert.True(top >= view.Top && bottom <= view.Bottom, $"the current node spans {top:0} to {bottom:0}, the view {view.Top:0} to {view.Bottom:0}");
        Assert.Equal(Palette.Strawberry.Face, current.Face.Color);
        Assert.True(current.Number.GameObject.ActiveSelf);
        Assert.False(current.Stars[0].GameObject.ActiveSelf);

        var won = map.Map.NodeOf(21)!;
        Assert.Equal(Palette.Mint.Face, won.Face.Color);
        Assert.All(won.Stars, s => Assert.Equal(Palette.Star, s.Color));
        var locked = map.Map.NodeOf(24)!;
        Assert.True(locked.Lock.GameObject.ActiveSelf);
        Assert.False(locked.Number.GameObject.ActiveSelf);
        Assert.Equal("Chapter 2   3 / 60 stars", map.Map.HeaderOf(2)!.Value);

        // Scrolled to the top by the wheel: chapter 1 with its stars.
        var at = UiProbe.Centre(map.Scroll);
        for (var i = 0; i < 20; i++)
        {
            d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, 3f);
            d.Frame();
        }
        Assert.Equal(1f, map.Scroll.NormalizedPosition.Y);
        Assert.Equal("Chapter 1   6 / 60 stars", map.Map.HeaderOf(1)!.Value);
        var second = map.Map.NodeOf(2)!;
        Assert.Equal(new[] { Palette.Star, Palette.Star, Palette.StarMissing }, second.Stars.Select(s => s.Color));

        // Only a screenful is ever built: the map has as many objects after a thousand levels were scrolled through.
        for (var i = 0; i < 400 && map.Scroll.NormalizedPosition.Y > 0f; i++)
        {
            d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, -3f);
            d.Frame();
        }
        Assert.Equal(0f, map.Scroll.NormalizedPosition.Y);
        Assert.NotNull(map.Map.NodeOf(1000));
        Assert.Equal(objects, ObjectsUnder(map.Root));

        // A drag pulls the path down again.
        var before = map.Scroll.NormalizedPosition.Y;
        d.World.QueuePointer(PointerPhase.Down, at.X, at.Y);
        d.Frame();
        for (var step = 1; step <= 6; step++)
        {
            d.World.QueuePointer(PointerPhase.Move, at.X, at.Y + 20f * step);
            d.Frame();
        }
        d.World.QueuePointer(PointerPhase.Up, at.X, at.Y + 120f);
        d.Frame();
        Assert.True(map.Scroll.NormalizedPosition.Y > before, "the drag did not scroll the map");

        UiProbe.Click(d.Game, map.Frame.closeButton!);
        Settle(d);
        Assert.False(map.Frame.IsOpen);
    }

    /// <summary>
    /// The wheel goes where the pointer is by the router's rules, found from the top down: over
    /// the open map it scrolls the map, over the calendar opened above the map it does not, the
    /// calendar's backdrop covering the map's view. At each step the hit test agrees with the full
    /// walk at every point of a grid over the screen, so the map's lines, which say their nodes
    /// lie inside them, do hold them.
    /// </summary>
    [Fact]
    public void A_wheel_scrolls_the_open_map_and_not_the_map_under_a_popup_above_it()
    {
        var d = Start(level: 45, (1, 3), (30, 2));
        var scene = d.Game.Scene!;
        var map = scene.Map;
        UiProbe.Click(d.Game, map.OpenButton);
        Settle(d);
        var at = UiProbe.Centre(map.Scroll);
        var router = (TapRouter)d.World.TapRouter!;
        Assert.Same(map.Scroll, router.HitTopmost(d.World, at.X, at.Y)!.Value.Graphic.GameObject.GetComponentInParent<ScrollView>());
        CheckHitsAgree(d, "the map opened at level 45");

        var opened = map.Scroll.NormalizedPosition.Y;
        d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, 2f);
        d.Frame();
        var up = map.Scroll.NormalizedPosition.Y;
        Assert.True(up > opened, $"the wheel over the map left it at {up} (opened at {opened})");
        CheckHitsAgree(d, "the map wheeled up");

        UiProbe.Click(d.Game, scene.DailyCalendar.OpenButton);
        Settle(d);
        Assert.True(scene.DailyCalendar.Frame.IsOpen && map.Frame.IsOpen);
        CheckHitsAgree(d, "the calendar over the map");
        foreach (var notches in new[] { 2f, -2f })
        {
            d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, notches);
            d.Frame();
            Assert.Equal(up, map.Scroll.NormalizedPosition.Y);
        }

        // Closed again, the map takes the wheel once more, down towards the current level.
        UiProbe.Click(d.Game, scene.DailyCalendar.Frame.closeButton!);
        Settle(d);
        d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, -2f);
        d.Frame();
        Assert.True(map.Scroll.NormalizedPosition.Y < up, "the wheel did not reach the map once the calendar closed");
    }

    /// <summary>The router's answer against the last item of a full walk a tap lands on, every 24 pixels over the screen.</summary>
    private static void CheckHitsAgree(BoardDriver d, string when)
    {
        var router = (TapRouter)d.World.TapRouter!;
        var walk = new UiWalk();
        walk.Collect(d.World);
        var items = walk.Items;
        var screen = d.Game.Screen;
        for (var y = 2f; y < screen.Height; y += 24f)
        {
            for (var x = 2f; x < screen.Width; x += 24f)
            {
                UiWalkItem? expected = null;
                for (var i = items.Count - 1; i >= 0 && expected is null; i--)
                {
                    if (items[i].Hit(items[i].Canvas.ScreenToCanvas(x, y))) expected = items[i];
                }
                var found = router.HitTopmost(d.World, x, y);
                Assert.True(expected == found, $"{when}, at ({x}, {y}): the full walk gives {expected?.Graphic.GameObject.Name ?? "nothing"}, the router {found?.Graphic.GameObject.Name ?? "nothing"}");
            }
        }
    }

    /// <summary>
    /// Every line the view touches shows its own map line at its own offset, with its own levels,
    /// and no line shows twice or stale: what a pool that recycles lines gets wrong first.
    /// </summary>
    private static void CheckLinesInView(Sprinkles.Game.Scene.MapPopupView map, string where)
    {
        var rows = map.Map.Rows;
        var view = UiProbe.ScreenRect(map.Scroll);
        var content = UiProbe.ScreenRect(map.Scroll.Content!);
        var scale = (view.Bottom - view.Top) / map.Scroll.GetComponent<RectTransform>()!.Rect.Height;
        var shown = new HashSet<int>();
        foreach (var line in map.Pool)
        {
            var (_, top, _, bottom) = UiProbe.ScreenRect(line.Rect);
            if (bottom <= view.Top + 0.5f || top >= view.Bottom - 0.5f) continue;
            Assert.True(line.Bound >= 0, $"{where}: a parked line shows in the view at {top:0} to {bottom:0}");
            Assert.True(shown.Add(line.Bound), $"{where}: map line {line.Bound} shows twice");
            var row = rows[line.Bound];
            Assert.Equal(row.IsHeader, line.ForHeader);
            Assert.True(Math.Abs(top - content.Top - row.Top * scale) < 1f, $"{where}: map line {line.Bound} shows at {top - content.Top:0} px from the content's top, not {row.Top * scale:0}");
            if (row.IsHeader) Assert.StartsWith($"Chapter {row.Chapter} ", line.Header!.Value);
            else Assert.Equal(Enumerable.Range(row.FirstStage, row.Count), line.Slots.Where(n => n.Root.ActiveSelf).Select(n => n.Stage));
        }
        // The lines shown are the run of map lines the view spans, with no gap.
        Assert.NotEmpty(shown);
        Assert.Equal(Enumerable.Range(shown.Min(), shown.Count), shown.Order());
        var (_, firstTop, _, _) = UiProbe.ScreenRect(map.Pool.First(l => l.Bound == shown.Min()).Rect);
        var (_, _, _, lastBottom) = UiProbe.ScreenRect(map.Pool.First(l => l.Bound == shown.Max()).Rect);
        Assert.True(firstTop <= view.Top + 1f || shown.Min() == 0, $"{where}: the view's top edge shows no line");
        Assert.True(lastBottom >= view.Bottom - 1f || shown.Max() == rows.Count - 1, $"{where}: the view's bottom edge shows no line");
    }

    [Fact]
    public void Scrolling_recycles_the_lines_scrolled_out_for_those_scrolled_in_and_lays_nothing_out()
    {
        var d = Start(level: 1000);
        var map = d.Game.Scene!.Map;
        UiProbe.Click(d.Game, map.OpenButton);
        Settle(d);
        var objects = ObjectsUnder(map.Root);
        CheckLinesInView(map, "opened at level 1000");
        var at = UiProbe.Centre(map.Scroll);
        var layout = Sprinkles.Engine.UI.LayoutPass.Of(d.World);

        // Out of the current level's chapter by the wheel, one notch a frame, checked at every frame.
        var frames = 0;
        for (; frames < 2000 && map.Map.NodeOf(900) is null; frames++)
        {
            d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, 1f);
            d.Frame();
            CheckLinesInView(map, $"wheel frame {frames}");
        }
        Assert.NotNull(map.Map.NodeOf(900));

        // From there every line scrolled in shows won levels, as the one it replaces did: nothing to lay out.
        var runs = layout.Runs;
        for (; frames < 4000 && map.Scroll.NormalizedPosition.Y < 1f; frames++)
        {
            d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, 3f);
            d.Frame();
            CheckLinesInView(map, $"wheel frame {frames}");
        }
        Assert.Equal(1f, map.Scroll.NormalizedPosition.Y);
        Assert.Equal(runs, layout.Runs);

        // Back down by drags of uneven lengths, lifted and pressed again as a thumb does.
        for (var swipe = 0; swipe < 40; swipe++)
        {
            d.World.QueuePointer(PointerPhase.Down, at.X, at.Y + 150f);
            d.Frame();
            for (var step = 1; step <= 5; step++)
            {
                d.World.QueuePointer(PointerPhase.Move, at.X, at.Y + 150f - (17f + swipe % 7 * 11f) * step);
                d.Frame();
                CheckLinesInView(map, $"swipe {swipe}, step {step}");
            }
            d.World.QueuePointer(PointerPhase.Up, at.X, at.Y + 150f - (17f + swipe % 7 * 11f) * 5f);
            d.Frame();
        }
        Assert.True(map.Scroll.NormalizedPosition.Y < 1f, "the drags did not scroll the map");
        Assert.Equal(runs, layout.Runs);
        Assert.Equal(objects, ObjectsUnder(map.Root));

        // Wheeled back to the end and opened again there: the lines, shuffled by the scrolling,
        // are all bound afresh, and none left over stays in view.
        for (var i = 0; i < 4000 && map.Scroll.NormalizedPosition.Y > 0f; i++)
        {
            d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, -3f);
            d.Frame();
        }
        UiProbe.Click(d.Game, map.Frame.closeButton!);
        Settle(d);
        map.Map.Open();
        Settle(d);
        CheckLinesInView(map, "opened again at level 1000");
        Assert.NotNull(map.Map.NodeOf(1000));
    }

    [Fact]
    public void A_won_node_replays_its_level_without_coins_counter_or_gift_and_the_current_node_goes_back()
    {
        var d = Start(level: 6, (3, 2));
        var map = d.Game.Scene!.Map;
        var coins = CoinManager.Instance!.Coins;

        // A locked node only clicks.
        UiProbe.Click(d.Game, map.OpenButton);
        Settle(d);
        UiProbe.Click(d.Game, map.Map.NodeOf(7)!.Face);
        Assert.True(map.Frame.IsOpen);
        Assert.False(Replay.Active);

        UiProbe.Click(d.Game, map.Map.NodeOf(3)!.Face);
        Settle(d);
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.False(map.Frame.IsOpen);
        Assert.Equal(3, Replay.Stage);
        Assert.Equal(3, ConstrainsProperty.currentLevel);
        Assert.Equal(6, ConstrainsProperty.Level);
        Assert.Equal(GameState.Play, d.Gm.gameState);

        // Won along the par line: three stars, kept; nothing else moves.
        var par = RemoteConfig.Instance!.LevelPars[3];
        foreach (var (from, to) in par.Line) d.Pour(from, to);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        d.Advance(d.Gm.timeDelayEnd + 1.5);
        var screen = d.Game.Scene.EndGame;
        Assert.True(screen.Root.ActiveInHierarchy);
        Assert.False(d.Game.Scene.LuckyGift.Root.ActiveInHierarchy);
        Assert.StartsWith("Replay: ", screen.Result.Strip.Line);
        Assert.Equal(3, LevelStars.Get(3));
        Assert.Equal(6, ConstrainsProperty.Level);
        Assert.Equal(coins, CoinManager.Instance.Coins);

        // Next ends the replay on the counter's level.
        UiProbe.Click(d.Game, screen.NextButton);
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.False(Replay.Active);
        Assert.Equal(6, ConstrainsProperty.currentLevel);
        Assert.Equal(coins, CoinManager.Instance.Coins);

        // From a replay, the current level's node goes back to it.
        UiProbe.Click(d.Game, map.OpenButton);
        Settle(d);
        UiProbe.Click(d.Game, map.Map.NodeOf(2)!.Face);
        d.Advance(PopupFrame.CloseTime + GameManager.SetUpDelay + 0.1);
        Assert.Equal(2, ConstrainsProperty.currentLevel);
        UiProbe.Click(d.Game, map.OpenButton);
        Settle(d);
        UiProbe.Click(d.Game, map.Map.NodeOf(6)!.Face);
        d.Advance(PopupFrame.CloseTime + GameManager.SetUpDelay + 0.1);
        Assert.False(Replay.Active);
        Assert.Equal(6, ConstrainsProperty.currentLevel);
    }

    [Fact]
    public void A_replay_past_level_four_asks_for_no_interstitial_where_the_usual_win_does()
    {
        var d = Start(level: 7);
        var map = d.Game.Scene!.Map;
        var ad = d.Game.Scene.AdOverlay;
        void CloseAnyInterstitial()
        {
            // An interstitial asked for shows over the screen once its close comes up: waited out and closed.
            for (var i = 0; i < 300 && d.Game.Ads.Showing is null; i++) d.Frame();
            for (var i = 0; i < 600 && d.Game.Ads.Showing is not null && !ad.InterstitialClose.GameObject.ActiveInHierarchy; i++) d.Frame();
            if (ad.InterstitialClose.GameObject.ActiveInHierarchy) UiProbe.Click(d.Game, ad.InterstitialClose);
            d.Advance(PopupFrame.CloseTime + 0.1);
        }
        void WinAlongPar(int stage)
        {
            foreach (var (from, to) in RemoteConfig.Instance!.LevelPars[stage].Line) d.Pour(from, to);
            Assert.Equal(GameState.Complete, d.Gm.gameState);
            d.Advance(d.Gm.timeDelayEnd + 1.5);
            CloseAnyInterstitial();
            UiProbe.Click(d.Game, d.Game.Scene!.EndGame.NextButton);
            d.Advance(GameManager.SetUpDelay + 0.5);
            CloseAnyInterstitial();
        }

        var before = d.InterstitialRequests;
        WinAlongPar(7);
        Assert.True(d.InterstitialRequests > before, "the usual win of level 7 asked for no interstitial");
        Assert.Equal(8, ConstrainsProperty.Level);

        // Level 8 is even: its usual reward is the lucky gift, a replay of 7 shows the reward screen alone.
        before = d.InterstitialRequests;
        UiProbe.Click(d.Game, map.OpenButton);
        d.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(map.Frame.IsOpen, $"the map did not open: ad showing {d.Game.Ads.Showing}, state {d.Gm.gameState}");
        UiProbe.Click(d.Game, map.Map.NodeOf(7)!.Face);
        d.Advance(PopupFrame.CloseTime + GameManager.SetUpDelay + 0.1);
        Assert.Equal(7, Replay.Stage);
        WinAlongPar(7);
        Assert.Equal(before, d.InterstitialRequests);
        Assert.Equal(8, ConstrainsProperty.Level);
        Assert.Equal(8, ConstrainsProperty.currentLevel);
    }
}
