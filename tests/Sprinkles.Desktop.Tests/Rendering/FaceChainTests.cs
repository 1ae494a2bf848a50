using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Rendering;

/// <summary>
/// The faces each character is drawn from, with the fonts scripts/setup.sh installs: every sample
/// line of every script the game speaks resolves, character by character, to a face that really
/// draws it, in the fallback order, and a machine without the Japanese and Chinese face says so
/// and still draws the rest.
/// </summary>
public sealed class FaceChainTests
{
    private static readonly string[] Lines =
    {
        "Niveau réussi ! Größe, Ñandú, ação, çà œ",      // Latin with accents
        "Уровень пройден! Ещё один ход",                 // Cyrillic
        "Επίπεδο ολοκληρώθηκε",                           // Greek
        "ひらがな カタカナ レベルクリア！",                // kana
        "漢字を読む、設定",                                // kanji
        "恭喜过关，继续加油吧",                            // hanzi
    };

    private static string Display() => FontFinder.Display(out var why) ?? throw new InvalidOperationException("no display face: " + why);

    private static string Body() => FontFinder.Body() ?? throw new InvalidOperationException("no body face");

    [Theory]
    [InlineData("JP")]
    [InlineData("SC")]
    public void Every_character_of_every_script_resolves_to_a_face_that_draws_it(string region)
    {
        var log = new MemoryLog();
        using var rasteriser = new GlyphRasteriser();
        foreach (var chain in new[] { FontSet.DisplayChain(Display(), region, log), FontSet.BodyChain(Body(), region, log) })
        {
            foreach (var line in Lines)
            {
                for (var i = 0; i < line.Length; i++)
                {
                    var cp = TextPainter.NextCodepoint(line, ref i);
                    var face = chain.Resolve(cp);
                    Assert.True(face >= 0, $"no face for U+{cp:X4} of \"{line}\"");
                    if (cp == ' ') continue;
                    var file = chain.FileOf(face);
                    var glyph = rasteriser.Rasterise(file.File, file.Index, cp, 56, 45);
                    Assert.NotNull(glyph);
                    // The face's own glyph has ink and a width of its own; the missing-glyph box is never asked for.
                    Assert.True(glyph!.Alpha.Any(a => a > 128), $"U+{cp:X4} from {file.File} has no ink");
                    Assert.True(glyph.Advance > 0);
                }
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("not found"));
    }

    [Theory]
    // Display: Comfortaa has Latin, Cyrillic and Greek, DejaVu Sans Bold the check mark and the star, Noto CJK the rest.
    [InlineData(true, 'A', 0)]
    [InlineData(true, 'Ж', 0)]
    [InlineData(true, 'λ', 0)]
    [InlineData(true, '✓', 1)]
    [InlineData(true, '★', 1)]
    [InlineData(true, 'ひ', 2)]
    [InlineData(true, '过', 2)]
    // Body: Open Sans, then DejaVu Sans for the arrow it lacks, then Noto CJK.
    [InlineData(false, 'é', 0)]
    [InlineData(false, 'ё', 0)]
    [InlineData(false, '→', 1)]
    [InlineData(false, 'カ', 2)]
    [InlineData(false, '漢', 2)]
    public void A_character_comes_from_the_first_face_of_its_chain_that_has_it(bool display, char c, int expected)
    {
        var log = new MemoryLog();
        var chain = display ? FontSet.DisplayChain(Display(), "JP", log) : FontSet.BodyChain(Body(), "JP", log);
        Assert.Equal(expected, chain.Resolve(c));
    }

    [Fact]
    public void Latin_and_cyrillic_text_never_opens_the_cjk_face_and_a_character_no_face_has_is_left_out()
    {
        var log = new MemoryLog();
        var looked = 0;
        var cjk = new FaceChain.Link("Noto Sans CJK JP", () =>
        {
            looked++;
            return (null, "not asked for");
        }, FaceChain.IsCjk, FontSet.CjkPackage);
        var chain = FontSet.BodyChain(Body(), "JP", log, cjk);
        foreach (var line in Lines.Take(3))
        {
            foreach (var c in line) Assert.True(chain.Resolve(c) >= 0);
        }
        // An emoji is in no face here, and is not a script the CJK face is asked about.
        Assert.Equal(-1, chain.Resolve(0x1F369));
        Assert.Equal(0, looked);
        Assert.False(chain.WasOpened(2));
    }

    [Fact]
    public void A_missing_cjk_face_is_logged_once_and_the_rest_of_the_line_is_still_made()
    {
        var log = new MemoryLog();
        var cjk = new FaceChain.Link("Noto Sans CJK JP", () => (null, "fontconfig has no Noto Sans CJK JP (its best match is DejaVu Sans)"), FaceChain.IsCjk, FontSet.CjkPackage);
        var chain = FontSet.BodyChain(Body(), "JP", log, cjk);
        using var rasteriser = new GlyphRasteriser();
        var lane = new GlyphShelf.LaneSide(chain, rasteriser, 1, null, log);
        const string line = "Level レベル 1";
        var codepoints = line.Distinct().Select(c => (int)c).ToArray();

        var batch = lane.Work(codepoints, new[] { 0 }, new[] { 28 }, 180);
        var again = lane.Work(new[] { (int)'漢' }, new[] { 0 }, new[] { 28 }, 180);

        var sources = batch.Answers.ToDictionary(a => a.Codepoint, a => a.Source);
        Assert.All("レベ".ToCharArray(), c => Assert.Equal(GlyphSource.Missing, sources[c]));
        Assert.All("Level1".ToCharArray(), c => Assert.Equal(GlyphSource.Extension, sources[c]));
        Assert.Equal(GlyphSource.Missing, again.Answers.Single().Source);
        var atlas = Assert.Single(batch.Atlases);
        Assert.Equal("Level 1".Distinct().Count(), atlas.Glyphs.Length);
        Assert.Contains(atlas.Pixels.Where((_, i) => i % 2 == 1), a => a > 128);
        var (level, warning) = Assert.Single(log.Lines, l => l.Message.Contains("Noto Sans CJK JP"));
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("not found", warning);
        Assert.Contains(FontSet.CjkPackage, warning);
        // Each character left out is named, so a line that shows less than it should says what it lacks.
        Assert.Contains(log.Lines, l => l.Message.Contains("no installed face has U+30EC"));
    }

    [Fact]
    public void Packed_glyphs_never_overlap_and_keep_their_pixels()
    {
        var glyphs = Enumerable.Range(0, 40).Select(i => new RasterGlyph(0x4E00 + i, 0, 0, 30, 20 + i % 7, 25 + i % 5,
            Enumerable.Repeat((byte)(i + 1), (20 + i % 7) * (25 + i % 5)).ToArray())).ToList();

        var atlas = GlyphShelf.Pack(0, 28, glyphs);

        var boxes = atlas.Glyphs.Select(g => (g.X, g.Y, W: g.Glyph.Width, H: g.Glyph.Height)).ToArray();
        for (var a = 0; a < boxes.Length; a++)
        {
            Assert.True(boxes[a].X + boxes[a].W <= atlas.Width && boxes[a].Y + boxes[a].H <= atlas.Height);
            for (var b = a + 1; b < boxes.Length; b++)
            {
                var apart = boxes[a].X + boxes[a].W <= boxes[b].X || boxes[b].X + boxes[b].W <= boxes[a].X
                    || boxes[a].Y + boxes[a].H <= boxes[b].Y || boxes[b].Y + boxes[b].H <= boxes[a].Y;
                Assert.True(apart, $"glyphs {a} and {b} overlap");
            }
        }
        foreach (var (g, x, y) in atlas.Glyphs)
        {
            // Grey-alpha: the corner pixel's alpha is the glyph's own.
            Assert.Equal(g.Alpha[0], atlas.Pixels[(y * atlas.Width + x) * 2 + 1]);
            Assert.Equal(g.Alpha[^1], atlas.Pixels[((y + g.Height - 1) * atlas.Width + x + g.Width - 1) * 2 + 1]);
        }
    }

    [Theory]
    // The game's language decides where it is Japanese or Chinese, whatever the locale says.
    [InlineData("ja", "zh_CN.UTF-8", "JP")]
    [InlineData("zh_CN", "ja_JP.UTF-8", "SC")]
    [InlineData("zh_CN", null, "SC")]
    // Any other language (or none yet) leaves it to the locale: Chinese only for a Chinese one.
    [InlineData("ru", "zh_CN.UTF-8", "SC")]
    [InlineData("en", "ja_JP.UTF-8", "JP")]
    [InlineData("de", "en_GB.UTF-8", "JP")]
    [InlineData(null, "zh_TW.UTF-8", "SC")]
    [InlineData(null, null, "JP")]
    public void The_ideographs_take_the_shapes_of_the_games_language_or_else_the_locales(string? language, string? lang, string region)
    {
        Assert.Equal(region, FontSet.CjkRegion(language, name => name == "LANG" ? lang : null));
    }

    [Fact]
    public void An_ideograph_takes_the_face_of_the_region_said_when_it_is_resolved_and_a_latin_letter_never_asks()
    {
        var region = "JP";
        var asked = 0;
        var chain = FontSet.BodyChain(Body(), () =>
        {
            asked++;
            return region;
        }, new MemoryLog());
        Assert.Equal(0, Resolve(chain, 'A'));
        Assert.Equal(0, asked);
        var japanese = Resolve(chain, '\u4E2D');
        region = "SC";
        var chinese = Resolve(chain, '\u4E2D');
        Assert.True(asked >= 2);
        Assert.NotEqual(japanese, chinese);
        Assert.Contains("CJK", chain.FileOf(japanese).File, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("CJK", chain.FileOf(chinese).File, StringComparison.OrdinalIgnoreCase);
        // Japanese again: its face, already open, answers.
        region = "JP";
        Assert.Equal(japanese, Resolve(chain, '\u6587'));
    }

    private static int Resolve(FaceChain chain, char c)
    {
        var i = chain.Resolve(c);
        Assert.True(i >= 0, $"no face draws U+{(int)c:X4}");
        return i;
    }
}
