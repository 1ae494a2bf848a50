using System.Globalization;
using System.Reflection;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Remote;

/// <summary>Remote numbers outside their sound range, by either way a record arrives: the game's own default stands.</summary>
public class RemoteRangesTests
{
    /// <summary>The record's control key and field, the member sent, and the record after the merge (fields joined by "/").</summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        { "InShopControll", "inShopData", "{\"valueOpenRandom\":-1500}", "250/1500" },
        { "InShopControll", "inShopData", "{\"adsValueGetInShop\":-250,\"valueOpenRandom\":900}", "250/900" },
        { "EndGameControll", "endGameData", "{\"currencyBonusWinGame\":-100}", "25/2/100/300" },
        { "EndGameControll", "endGameData", "{\"multiplyBonusCurrencyReward\":-3}", "25/2/100/300" },
        { "EndGameControll", "endGameData", "{\"percentBonusRewardPerGame\":101}", "25/2/100/300" },
        { "EndGameControll", "endGameData", "{\"currencyBonusHardLevel\":-1}", "25/2/100/300" },
        { "AdsControll", "adsData", "{\"timeWaitInter\":-5,\"isOffInter\":1}", "30/1/0/0/0" },
        { "AdsControll", "adsData", "{\"isOffRwSkip\":-1}", "30/0/0/0/0" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_the_default_with_one_line_under_the_control_key(string controlKey, string field, string member, string expected)
    {
        var game = new RemoteGame();

        game.FetchSucceeds(new() { [controlKey] = member });

        Assert.Equal(expected, Read(game.Config, field));
        Assert.Equal(1, game.LogLinesContaining("is outside"));
    }

    /// <summary>
    /// A record sent under the field's own name is read by the generic conversion; the local control
    /// text then has the last word at the end of loading, so the conversion itself is what is judged.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_the_default_with_one_line_under_the_field_name(string controlKey, string field, string member, string expected)
    {
        var game = new Sprinkles.Game.Tests.Support.TestGame(buildScene: false);
        var type = typeof(RemoteConfig).GetField(field, BindingFlags.Public | BindingFlags.Instance)!.FieldType;

        Assert.True(RemoteConfigUtils.TryConvert(type, member, out var record), controlKey);

        Assert.Equal(expected, Format(record!));
        Assert.Single(game.Log.Lines, l => l.Message.Contains("is outside", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_at_the_ends_of_their_ranges_are_taken_without_a_word()
    {
        var game = new RemoteGame();

        game.FetchSucceeds(new()
        {
            ["InShopControll"] = "{\"adsValueGetInShop\":0,\"valueOpenRandom\":0}",
            ["AdsControll"] = "{\"timeWaitInter\":0,\"isOffInter\":1}",
            ["EndGameControll"] = "{\"percentBonusRewardPerGame\":100,\"multiplyBonusCurrencyReward\":0,\"currencyBonusWinGame\":0,\"currencyBonusHardLevel\":0}",
        });

        Assert.Equal("0/0", Read(game.Config, "inShopData"));
        Assert.Equal("0/1/0/0/0", Read(game.Config, "adsData"));
        Assert.Equal("100/0/0/0", Read(game.Config, "endGameData"));
        Assert.Equal(0, game.LogLinesContaining("is outside"));
    }

    private static string Read(RemoteConfig config, string field) =>
        Format(typeof(RemoteConfig).GetField(field, BindingFlags.Public | BindingFlags.Instance)!.GetValue(config)!);

    private static string Format(object value)
    {
        return string.Join("/", value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.GetValue(value) is IFormattable n ? n.ToString(null, CultureInfo.InvariantCulture) : f.GetValue(value)?.ToString()));
    }
}
