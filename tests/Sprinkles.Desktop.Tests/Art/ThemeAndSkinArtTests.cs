using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Audio;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Game.Content;

namespace Sprinkles.Desktop.Tests.Art;

/// <summary>
/// The art tables follow the game's: a theme or skin added to the game without its art would
/// quietly show the normal backdrop, play the normal music or draw the classic donut.
/// </summary>
public class ThemeAndSkinArtTests
{
    [Fact]
    public void Every_theme_of_the_game_has_a_painting_and_a_music_recipe_of_its_own()
    {
        Assert.Equal(ThemeTable.Count, BackgroundPainter.Count);
        Assert.Equal(ThemeTable.Count, MusicThemes.All.Count);
        Assert.Equal(ThemeTable.Count, MusicThemes.All.Select(t => t.Seed).Distinct().Count());
        Assert.Equal(ThemeTable.Count, MusicThemes.All.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void Every_skin_of_the_catalogue_has_art_of_its_own_shown_in_a_colour_of_its_own()
    {
        Assert.Equal(ItemCatalogue.Skins.Length, DonutSkins.All.Length);
        Assert.Equal(DonutSkins.All.Length, DonutSkins.All.Select(s => (s.Shape, s.Pattern, s.Gloss)).Distinct().Count());
        Assert.Equal(DonutSkins.All.Length, DonutSkins.All.Select(s => s.ShowColour).Distinct().Count());
        Assert.All(DonutSkins.All, s => Assert.InRange(s.ShowColour, 0, DonutPalette.Count - 1));
    }
}
