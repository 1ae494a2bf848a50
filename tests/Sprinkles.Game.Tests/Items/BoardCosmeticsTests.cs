/*
 * Checks the board's cosmetics against ThemeTable, the table that names each theme's backdrop and
 * fitted part. One test walks through all ids and compares the scene with the record; the other
 * wraps the clip source to count which music is really made. Both switch themes by storing
 * UsedEmoji and then calling ChangeBg.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Content;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

public class BoardCosmeticsTests
{
    [Fact]
    public void Every_theme_of_the_table_has_its_backdrop_and_picture_and_shows_alone_fitted_as_its_record_says()
    {
        var game = new TestGame();
        game.Advance(2.0);
        var cosmetics = game.Scene!.GameManager.Cosmetics;
        var player = MusicGameController.Instance!.audioSource!;
        for (var id = 0; id < ThemeTable.Count; id++)
        {
            var record = ThemeTable.All[id];
            game.Prefs.SetInt(StringUtility.UsedEmoji, id);
            cosmetics.ChangeBg();

            var backdrop = cosmetics.Backdrop(id)!;
            Assert.Equal(record.Backdrop, backdrop.Name);
            for (var other = 0; other < ThemeTable.Count; other++) Assert.Equal(other == id, cosmetics.Backdrop(other)!.ActiveSelf);
            // Three cases: a theme that is not fitted leaves currentBg null, a named part is
            // fitted in place of the whole, and otherwise the backdrop itself is fitted.
            var fitted = record.Fitted ? record.FittedPart ?? record.Backdrop : null;
            Assert.Equal(fitted, cosmetics.currentBg?.Name);
            var picture = backdrop.GetComponentInChildren<MeshRenderer>()!;
            Assert.Equal("bg/" + id, picture.Material!.Name);
            Assert.Equal("music" + id, player.Clip!.Name);
        }
    }

    [Fact]
    public void A_themes_music_is_made_the_first_time_it_shows_and_a_clip_the_scene_set_is_used_as_it_is()
    {
        var game = new TestGame();
        game.Advance(2.0);
        var gm = game.Scene!.GameManager;
        var made = new List<int>();
        var source = gm.Cosmetics.clipSource!;
        // Notes each id and passes the call on, so clips are still made as before while the list
        // shows when.
        gm.Cosmetics.clipSource = theme =>
        {
            made.Add(theme);
            return source(theme);
        };
        var own = game.Assets.Clip("music2");
        gm.audioClipBgNoel2 = own;

        // 4 and 5 are made on first showing, 2 uses the clip set above, and the repeats of 4 reuse
        // the first one. 42 is outside the table and falls back to theme 0.
        foreach (var theme in new[] { 4, 5, 4, 2, 4, 42 })
        {
            game.Prefs.SetInt(StringUtility.UsedEmoji, theme);
            gm.ChangeBg();
        }

        // Theme 0 was shown at start, before the counting source; the stray id plays it again.
        Assert.Equal(new[] { 4, 5 }, made);
        Assert.Same(own, gm.Cosmetics.Clip(2));
        Assert.Same(gm.Cosmetics.Clip(0), MusicGameController.Instance!.audioSource!.Clip);
    }
}
