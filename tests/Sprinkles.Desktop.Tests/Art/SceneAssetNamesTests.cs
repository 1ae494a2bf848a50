/*
 * Runs the start-up scene without a window and checks the asset names it asks for against the
 * desktop's tables. A Recorder stands between the scene and DesktopAssets, collecting names while
 * the headless game is built and advanced. The names are then put to the static Has methods, and
 * the desktop's log is searched for complaints from the real lookups. A second test gives the same
 * Has methods names they must refuse, so the first cannot pass merely because they accept
 * anything.
 */
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Hosting;

namespace Sprinkles.Desktop.Tests.Art;

/// <summary>Every piece of art and sound the start-up scene asks for by name exists in the desktop's assets.</summary>
public class SceneAssetNamesTests
{
    /// <summary>Passes meshes, materials and sprites to the desktop's assets and notes every name asked for; clips are only noted.</summary>
    private sealed class Recorder : IAssetProvider
    {
        private readonly DesktopAssets _desktop;
        /// <summary>
        /// Answers the clip requests, so the desktop's sounds are not needed; their names are
        /// checked with HasClip afterwards.
        /// </summary>
        private readonly PlainAssets _plain = new();

        public Recorder(DesktopAssets desktop) => _desktop = desktop;

        /// <summary>
        /// A set, because a scene may ask for one name many times; the ordinal order keeps failure
        /// messages the same from run to run.
        /// </summary>
        public SortedSet<string> Meshes { get; } = new(StringComparer.Ordinal);

        public SortedSet<string> Materials { get; } = new(StringComparer.Ordinal);

        public SortedSet<string> Sprites { get; } = new(StringComparer.Ordinal);

        public SortedSet<string> Clips { get; } = new(StringComparer.Ordinal);

        public Mesh Mesh(string name)
        {
            // Noted before the lookup, so the name is kept whatever the lookup does. The other
            // three methods follow the same order.
            Meshes.Add(name);
            return _desktop.Mesh(name);
        }

        public Material Material(string name)
        {
            Materials.Add(name);
            return _desktop.Material(name);
        }

        public Sprite Sprite(string name)
        {
            Sprites.Add(name);
            return _desktop.Sprite(name);
        }

        public IAudioClip? Clip(string name)
        {
            Clips.Add(name);
            return _plain.Clip(name);
        }
    }

    [Fact]
    public void Every_name_the_start_up_scene_uses_exists_in_the_desktop_assets()
    {
        var game = new HeadlessGame();
        var services = game.InstallInMemoryServices();
        var log = new MemoryLog();
        using var desktop = new DesktopAssets(log);
        var recorder = new Recorder(desktop);
        game.BuildScene(recorder);
        // Runs one second of game time, so names asked for after the scene is built are collected
        // too.
        game.Advance(1.0);

        // Without these, a scene that asked for nothing would pass the checks below.
        Assert.NotEmpty(recorder.Meshes);
        Assert.NotEmpty(recorder.Sprites);
        Assert.NotEmpty(recorder.Clips);
        // Comparing with an empty array makes a failure list the missing names, not just report
        // that there are some.
        Assert.Equal([], recorder.Meshes.Where(n => !DesktopAssets.HasMesh(n)).ToArray());
        Assert.Equal([], recorder.Materials.Where(n => !DesktopAssets.HasMaterial(n)).ToArray());
        Assert.Equal([], recorder.Sprites.Where(n => !DesktopAssets.HasSprite(n)).ToArray());
        Assert.Equal([], recorder.Clips.Where(n => !DesktopAssets.HasClip(n)).ToArray());
        // The desktop's own lookups agree: they found nothing to complain about.
        Assert.Equal([], log.Lines.Select(l => l.Message).Where(m => m.StartsWith("art:", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>The first id past each table: one skin, theme or music more than the art has.</summary>
    public static TheoryData<string, string> PastTheTables => new()
    {
        { "mesh", "donut/" + DonutSkins.Count },
        { "material", "bg/" + SpriteArt.ThemeCount },
        { "clip", "music" + Sprinkles.Desktop.Audio.MusicThemes.Count },
    };

    [Theory]
    [MemberData(nameof(PastTheTables))]
    [InlineData("mesh", "rod2")]
    [InlineData("material", "donut/0/12")]
    [InlineData("sprite", "hearts")]
    [InlineData("sprite", "background")]
    [InlineData("sprite", "hat/64")]
    [InlineData("sprite", "cape/1")]
    [InlineData("sprite", "skin/-1")]
    [InlineData("clip", "drop")]
    public void A_name_outside_the_art_is_not_reported_as_present(string kind, string name)
    {
        // The last arm takes the clips, and with them any kind not spelled as above.
        var known = kind switch
        {
            "mesh" => DesktopAssets.HasMesh(name),
            "material" => DesktopAssets.HasMaterial(name),
            "sprite" => DesktopAssets.HasSprite(name),
            _ => DesktopAssets.HasClip(name),
        };
        Assert.False(known);
    }
}
