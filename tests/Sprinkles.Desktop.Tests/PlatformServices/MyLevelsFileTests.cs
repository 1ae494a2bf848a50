using System.Text;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Making;

namespace Sprinkles.Desktop.Tests.PlatformServices;

/// <summary>
/// <c>my-levels.json</c> on disk through the desktop's document store: a file too large or not
/// text is moved aside and the shelf starts empty, a file of bad JSON is set aside by the shelf, a
/// partly bad one is copied before it is cleaned, and nothing else in the data directory is touched.
/// </summary>
public sealed class MyLevelsFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string Code = ShareCode.Encode(new LevelLayout(2, new[] { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 0, 0 }, Array.Empty<int>() }));

    /// <summary>Loads the shelf in a game whose documents are the data directory's files; the log it wrote.</summary>
    private (MyLevelShelf Shelf, MemoryLog Log) Load()
    {
        var game = new HeadlessGame();
        var services = game.InstallInMemoryServices(new InMemoryServices());
        game.World.Services.Documents = new FileDocumentStore(_dir.Path, services.Log);
        game.World.Enter();
        var shelf = MyLevelShelf.Load();
        // The shelf writes on its lane in a game; waited for here, so the file can be read.
        Assert.True(game.World.Workers.Lane(MyLevelShelf.WriterLane).Flush(TimeSpan.FromSeconds(10)));
        return (shelf, services.Log);
    }

    private string File => _dir.File(MyLevelShelf.FileName);

    private string[] Aside() => Directory.GetFiles(_dir.Path, MyLevelShelf.FileName + FileDocumentStore.CorruptInfix + "*");

    public static TheoryData<string, byte[], string> Unusable => new()
    {
        { "larger than any shelf", Encoding.UTF8.GetBytes("{ \"levels\": [" + new string(' ', FileDocumentStore.MaxDocumentBytes) + "] }"), "larger than 256 KiB" },
        { "not UTF-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' }, "not UTF-8 text" },
        { "not JSON", Encoding.UTF8.GetBytes("{ \"levels\": [ { \"code\": \""), "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_file_is_moved_aside_whole_logged_and_the_shelf_starts_empty_leaving_the_rest_alone(string what, byte[] bytes, string logged)
    {
        System.IO.File.WriteAllBytes(File, bytes);
        var preferences = _dir.File("preferences.json");
        System.IO.File.WriteAllText(preferences, "{ \"Level\": 7 }");

        var (shelf, log) = Load();

        Assert.Empty(shelf.Levels);
        Assert.False(System.IO.File.Exists(File), $"{what}: the file is still in the way");
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(Assert.Single(Aside())));
        Assert.True(log.Contains(logged), $"{what}: {string.Join("\n", log.Lines)}");
        Assert.Equal("{ \"Level\": 7 }", System.IO.File.ReadAllText(preferences));
    }

    [Fact]
    public void A_partly_bad_file_is_copied_whole_then_cleaned_and_its_good_level_kept()
    {
        var text = "{ \"version\": 1, \"levels\": [ { \"code\": \"" + Code + "\", \"name\": \"Kept\", \"par\": 3, \"stars\": 1 }, { \"code\": \"2222222\", \"par\": 3 } ] }";
        System.IO.File.WriteAllText(File, text);
        var (shelf, _) = Load();
        Assert.Equal("Kept", Assert.Single(shelf.Levels).Name);
        Assert.Equal(text, System.IO.File.ReadAllText(Assert.Single(Aside())));
        // The cleaned document replaced it: only the good level.
        var written = System.IO.File.ReadAllText(File);
        Assert.Contains(Code, written);
        Assert.DoesNotContain("2222222", written);
    }
}
