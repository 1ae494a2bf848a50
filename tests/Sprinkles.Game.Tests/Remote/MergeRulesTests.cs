/*
 * Tests how fetched remote text is merged into the fields of the game's config. Each theory row
 * starts from known values, lets a fetch succeed with the row's JSON and compares one field, which
 * Read finds by name and turns into text. The other test fails the fetch instead and expects the
 * local values to stay. Starting values must be set before the fetch, or they would overwrite the
 * merged ones.
 */
using System.Globalization;
using System.Reflection;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Remote;

public class MergeRulesTests
{
    /// <summary>
    /// Marks a row that expects the local level text to stay; the test swaps it for
    /// RemoteGame.LocalLevels before comparing.
    /// </summary>
    private const string Local = "=local";

    /// <summary>
    /// Remote values (a JSON object of key → text; a bare JSON value stands for its own text),
    /// the field read after loading, and its expected value. Before the fetch every case starts
    /// from IsAdminMode and IsOnEventNoel true, IsOnEventHalloween false and Test 7, so that
    /// "unchanged" and "turned false" can be told apart.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { """{}""", "IsAdminMode", "False" },
        { """{}""", "IsOnEventNoel", "False" },
        { """{"IsOnEventHalloween":"YES"}""", "IsOnEventHalloween", "True" },
        { """{"IsOnEventHalloween":"On"}""", "IsOnEventHalloween", "True" },
        { """{"IsOnEventNoel":"maybe"}""", "IsOnEventNoel", "True" },
        { """{"IsOnEventNoel":"N"}""", "IsOnEventNoel", "False" },
        { """{"IsOnEventNoel":""}""", "IsOnEventNoel", "False" },
        { """{"IsOnEventHalloween":" yes"}""", "IsOnEventHalloween", "False" },
        { """{"IsAdminMode":"TRUE"}""", "IsAdmin", "True" },
        { """{"Test":4294967297}""", "Test", "1" },
        { """{"Test":"-4294967295"}""", "Test", "1" },
        { """{"Test":" -12 "}""", "Test", "-12" },
        { """{"Test":"9223372036854775808"}""", "Test", "7" },
        { """{"Test":"1.5"}""", "Test", "7" },
        { """{"Test":"abc","ForceUpdate":"3"}""", "Test", "7" },
        { """{"Test":"abc","ForceUpdate":"3"}""", "ForceUpdate", "3" },
        { """{"Test":"abc","IsOnEventHalloween":"1"}""", "IsOnEventHalloween", "True" },
        { """{"timeOut":"0.5"}""", "timeOut", "5" },
        { """{"Test":"\ud800","IsOnEventHalloween":"1"}""", "Test", "7" },
        { """{"Test":"\ud800","IsOnEventHalloween":"1"}""", "IsOnEventHalloween", "True" },
        { """{"\udc00Test":"4","Test":"5"}""", "Test", "5" },
        { """{"enableRemoteSync":"false"}""", "enableRemoteSync", "True" },
        { """{"LevelControll":""}""", "LevelControll", Local },
        { """{"EndGameControll":"{}"}""", "endGameData", "25/2/100/300" },
        { """{"EndGameControll":"{\"currencyBonusWinGame\":140}"}""", "endGameData", "25/2/140/300" },
        { """{"InShopControll":"{\"valueOpenRandom\":900}"}""", "inShopData", "250/900" },
        { """{"AdsControll":"{\"timeWaitInter\":12.5,\"isOffInter\":1}"}""", "adsData", "12.5/1/0/0/0" },
        { """{"AdsControll":"{\"timeWaitInter\":1e39,\"isOffInter\":1}"}""", "adsData", "30/1/0/0/0" },
        { """{"AdsControll":"{\"timeWaitInter\":-1e39}"}""", "adsData", "30/0/0/0/0" },
        { """{"AdsControll":"{\"timeWaitInter\":\"1e39\"}"}""", "adsData", "30/0/0/0/0" },
        { """{"AdsControll":"{\"timeWaitInter\":\"NaN\"}"}""", "adsData", "30/0/0/0/0" },
        { """{"AdsControll":"{\"timeWaitInter\":\"-Infinity\"}"}""", "adsData", "30/0/0/0/0" },
        { """{"Versioning":"{\"ForceUpdate\":true,\"LastVersion\":1.5}"}""", "Versioning", "True/1.5" },
        { """{"Versioning":"{\"ForceUpdate\":\"true\"}"}""", "Versioning", "True/0.2.1" },
        { """{"Versioning":"not json"}""", "Versioning", "False/0.2.1" },
        { """{"Versioning":""}""", "Versioning", "False/0.2.1" },
    };

    /// <summary>
    /// The rules differ by type. A flag left out or sent empty turns false, while an unknown word
    /// such as "maybe" leaves it alone. Test keeps the low 32 bits of a whole number that fits in
    /// 64: 4294967297 is 2^32 + 1 and gives 1, but 9223372036854775808 is 2^63, one too many, so
    /// the 7 stays. Nested JSON replaces only the values it names, so 25/2/100/300 becomes
    /// 25/2/140/300 when just the third is sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_successful_fetch_merges_each_value_by_the_rule_of_its_field(string remote, string field, string expected)
    {
        var game = new RemoteGame();
        var config = game.Config;
        config.IsAdminMode = true;
        config.IsOnEventNoel = true;
        config.IsOnEventHalloween = false;
        config.Test = 7;

        game.FetchSucceeds(RemoteConfigUtils.ParseValues(remote));

        Assert.True(config.IsLoaded);
        if (expected == Local) expected = RemoteGame.LocalLevels;
        Assert.Equal(expected, Read(config, field));
    }

    [Fact]
    public void A_failed_fetch_merges_nothing_and_ends_loading_with_the_local_values()
    {
        var game = new RemoteGame();
        game.Config.IsAdminMode = true;
        // StartUp must come before Complete: it begins the fetch, and each FetchAsync makes a new
        // task, so a result set earlier would be lost.
        game.StartUp();

        // Both values differ from the local ones, so either would show if the failed fetch were
        // merged.
        game.Service.Complete(Sprinkles.Engine.Platform.RemoteFetchStatus.Failure, new() { ["IsAdminMode"] = "false", ["Test"] = "9" });
        game.Game.Frame();

        Assert.True(game.Config.IsLoaded);
        Assert.Equal(0, game.Service.ActivateCalls);
        // The admin state must follow the local true, not the "false" that came with the failed
        // fetch.
        Assert.True(ConstrainsProperty.IsAdmin);
        Assert.Equal(0, game.Config.Test);
    }

    private static string Read(RemoteConfig config, string field)
    {
        // This name is read from ConstrainsProperty and not from the config, to show that a merged
        // IsAdminMode also arrives there.
        if (field == "IsAdmin") return ConstrainsProperty.IsAdmin.ToString();
        // A misspelt field name in a row throws here instead of passing unnoticed.
        var info = typeof(RemoteConfig).GetField(field, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException("no field " + field);
        // Numbers are written with the invariant culture, so that 12.5 keeps its point on any
        // machine.
        return Format(info.GetValue(config));
    }

    /// <summary>A record reads as its field values joined by "/", in declaration order.</summary>
    private static string Format(object? value) => value switch
    {
        null => "null",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b.ToString(),
        _ => string.Join("/", value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => Format(f.GetValue(value)))),
    };
}
