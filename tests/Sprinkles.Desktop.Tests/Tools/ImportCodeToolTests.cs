/*
 * Runs the real executable's `levels import-code` on share codes and checks the exit code, the
 * messages and the shelf file in a temporary data directory. Codes are built with the game's own
 * ShareCode.Encode, so the tests follow its format rather than pinned text. A good code must end
 * up on the shelf once even when imported twice, and a bad one must leave no shelf file.
 */
using System.Text.Json;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Game.Making;

namespace Sprinkles.Desktop.Tests.Tools;

/// <summary>`sprinkles levels import-code` as a player runs it: the real executable, its exit code, what it prints and what it leaves in the data directory.</summary>
public sealed class ImportCodeToolTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Three colours, four donuts each, over three full bottles and two empty ones. The empty
    /// bottles give the first pours somewhere to go; the same three full bottles without them are
    /// the "unsolvable" case in Refused.
    /// </summary>
    private static readonly string Good = ShareCode.Encode(new LevelLayout(3, new[] { new[] { 0, 1, 2, 0 }, new[] { 1, 2, 0, 1 }, new[] { 2, 0, 1, 2 }, Array.Empty<int>(), Array.Empty<int>() }));

    private ToolRun Import(string code) => GameExecutable.Run(null, "levels", "import-code", code, "--data-dir", _dir.Path);

    private string Shelf => _dir.File(MyLevelShelf.FileName);

    [Fact]
    public void A_good_code_is_kept_once_in_my_levels_and_typed_loosely_it_is_the_same_level()
    {
        var run = Import(Good);
        Assert.True(run.Code == 0, run.All);
        Assert.StartsWith("kept My level 1 in " + Shelf + ": 5 bottles, 3 colours, par ", run.Out);
        var level = Assert.Single(JsonDocument.Parse(File.ReadAllText(Shelf)).RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal((Good, "imported"), (level.GetProperty("code").GetString(), level.GetProperty("origin").GetString()));

        // Cuts the code into groups of five with spaces between and lowers the case, as a person
        // might copy it by hand. It must still be recognised as the level kept above: exit 0, a
        // note on the error stream and still one entry.
        var again = Import(string.Join(" ", Good.Chunk(5).Select(g => new string(g))).ToLowerInvariant());
        Assert.True(again.Code == 0, again.All);
        Assert.Contains("levels: not added: it is kept already, as My level 1", again.Err);
        Assert.Single(JsonDocument.Parse(File.ReadAllText(Shelf)).RootElement.GetProperty("levels").EnumerateArray());
    }

    /// <summary>
    /// Each row is a name for failure messages, the code, and the start of the expected reason.
    /// Colour 0 comes five times and colour 1 three times in the "five of a colour" row.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "cut short", Good[..^2], "code refused (checksum): the check letters do not match" },
        { "unsolvable", ShareCode.Encode(new LevelLayout(3, new[] { new[] { 0, 1, 2, 0 }, new[] { 1, 2, 0, 1 }, new[] { 2, 0, 1, 2 } })), "code refused (unsolvable): the level cannot be won" },
        { "five of a colour", ShareCode.Encode(new LevelLayout(2, new[] { new[] { 0, 0, 0, 0 }, new[] { 0, 1, 1, 1 }, Array.Empty<int>() })), "code refused (rules): the level breaks the rules: strawberry: 5 donuts, needs 4" },
        { "not letters", "hello, world", "code refused (badletter): 'l' is not used in share codes" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_code_is_refused_with_its_reason_and_leaves_no_file(string what, string code, string reason)
    {
        var run = Import(code);
        Assert.True(run.Code == 1, $"{what}: {run.All}");
        Assert.Contains("levels: " + reason, run.Err);
        Assert.DoesNotContain("   at ", run.All, StringComparison.Ordinal);
        // The directory starts empty for each case, so a shelf file here could only have come from
        // the refused import.
        Assert.False(File.Exists(Shelf), $"{what}: a refused code wrote {Shelf}");
    }
}
