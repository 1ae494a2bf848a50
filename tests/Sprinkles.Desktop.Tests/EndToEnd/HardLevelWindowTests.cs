using System.Numerics;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The "Hard" badge in the real window: on the caption of level 10 (marked hard in the shipped table),
/// not on level 9's. Where to look comes from the same HUD laid out headless.
/// </summary>
public sealed class HardLevelWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Left of the badge's middle, clear of its word and its rounded end.</summary>
    private const float FaceShare = 0.14f;

    [XvfbTheory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void The_badge_shows_on_the_caption_of_a_hard_level_only(int level, bool hard)
    {
        var progress = new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = level };
        Vector2 face;
        (float X, float Y, float Width, float Height) caption;
        using (var board = new HeadlessBoard(Width, Height, level, progress))
        {
            var badge = board.Scene.HudView.HardBadge;
            Assert.Equal(hard, badge.GameObject.ActiveInHierarchy);
            // Measured on the badge as laid out, shown or not: the same place either way.
            badge.GameObject.SetActive(true);
            board.Advance(1.0 / 60);
            var r = HeadlessBoard.ScreenRect(badge.RectTransform);
            face = new Vector2(r.X + FaceShare * r.Width, r.Y + r.Height / 2f);
            caption = HeadlessBoard.ScreenRect(board.Scene.TextLevel.RectTransform);
            Assert.True(r.Y + r.Height / 2f >= caption.Y + caption.Height - 1f, "the badge's middle is not at or below the caption's lower edge");
        }
        using var run = WindowRun.Start(Width, Height, progress);
        var game = run.Game;
        var shot = run.WaitFor(s => WindowPlay.Shows(s, face, Palette.Badge) == hard, hard ? "the Hard badge on the caption" : "a caption without the badge", 10.0);
        Assert.Equal(hard, WindowPlay.Shows(shot, face, Palette.Badge));
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }
}
