/*
 * Checks the player's saved state as ConstrainsProperty exposes it: level, reward progress and the
 * sound and vibration switches, all backed by the preference store. Tests seed or change the store
 * through TestGame and compare it with the properties in both directions. currentLevel and IsAdmin
 * are static values outside the store, which each new TestGame resets. One test also pins the key
 * names and texts as literals.
 */
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.State;

public class PlayerStateTests
{
    [Fact]
    public void A_first_launch_reads_every_default()
    {
        var game = new TestGame();
        game.Advance(0.1);

        // Nothing was seeded, so these values come from the defaults that apply when a key is
        // missing.
        Assert.Equal(1, ConstrainsProperty.Level);
        Assert.Equal(0, ConstrainsProperty.UnlockReward);
        Assert.True(ConstrainsProperty.IsSoundOn());
        Assert.True(ConstrainsProperty.IsVibrateOn());
        Assert.Equal(SystemsBuilder.InitialCoins, CoinManager.Instance!.Coins);
        // Loading ended on the bundled values and set up level 1.
        Assert.Equal(1, ConstrainsProperty.currentLevel);
        Assert.False(ConstrainsProperty.IsAdmin);
        // Reading defaults writes nothing; the only keys written are the catalogue's default grants
        // (the first skin and the first theme), the one-time marks and the launch count.
        Assert.Equal(new[] { "EmojiItem0", "FirstOpen", "PlayerNotifycation", "SkinItem0", "open_session" },
            game.Prefs.Values.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Only 0 means on, which is also why a missing key reads as on; negative and very large values
    /// count as off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    public void The_switches_are_off_flags_and_any_non_zero_value_is_off(int stored, bool on)
    {
        _ = new TestGame(p =>
        {
            p.SetInt("Sound", stored);
            p.SetInt("Vibrate", stored);
        }, buildScene: false);

        Assert.Equal(on, ConstrainsProperty.IsSoundOn());
        Assert.Equal(on, ConstrainsProperty.IsVibrateOn());
    }

    /// <summary>
    /// The store is changed behind the property's back, so a cached switch would keep its old
    /// answer and fail.
    /// </summary>
    [Fact]
    public void The_switches_are_read_afresh_at_each_call()
    {
        var game = new TestGame(buildScene: false);
        Assert.True(ConstrainsProperty.IsSoundOn());

        game.Prefs.SetInt("Sound", 1);
        game.Prefs.SetInt("Vibrate", 1);
        Assert.False(ConstrainsProperty.IsSoundOn());
        Assert.False(ConstrainsProperty.IsVibrateOn());

        game.Prefs.SetInt("Sound", 0);
        Assert.True(ConstrainsProperty.IsSoundOn());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-3)]
    public void Level_and_UnlockReward_write_through_and_a_stored_value_is_taken_as_it_stands(int value)
    {
        var game = new TestGame(buildScene: false);

        ConstrainsProperty.Level = value;
        // The offset of 40 keeps the two values different, so swapped or shared keys would be
        // noticed.
        ConstrainsProperty.UnlockReward = value + 40;

        // The fallback 12345 matches none of the tested values, so a write that never reached the
        // store cannot pass. Zero and negative levels are kept without clamping.
        Assert.Equal(value, game.Prefs.GetInt("Level", 12345));
        Assert.Equal(value + 40, game.Prefs.GetInt("User_Data_UnlockReward", 12345));
        Assert.Equal(value, ConstrainsProperty.Level);
        Assert.Equal(value + 40, ConstrainsProperty.UnlockReward);
    }

    [Fact]
    public void The_run_wide_values_start_clean_in_each_new_game()
    {
        _ = new TestGame(buildScene: false);
        // These values differ from the defaults, so the second game has to clear them for the
        // asserts to hold.
        ConstrainsProperty.currentLevel = 9;
        ConstrainsProperty.IsAdmin = true;

        _ = new TestGame(buildScene: false);

        Assert.Equal(0, ConstrainsProperty.currentLevel);
        Assert.False(ConstrainsProperty.IsAdmin);
    }

    /// <summary>
    /// Saved data is found by these exact strings, odd spellings included; with a renamed key,
    /// existing saves would read as defaults. The expected literals and the constants are paired by
    /// position, so both arrays must be edited together.
    /// </summary>
    [Fact]
    public void The_shared_keys_and_texts_are_the_ones_the_saved_data_uses()
    {
        Assert.Equal("Level", ConstrainsProperty.KeyLevel);
        Assert.Equal("PlayerNotifycation", ConstrainsProperty.KeyPlayerNotifycation);
        Assert.Equal(
            new[] { "Sound", "Vibrate", "TutorialIntro1", "TutorialIntro2", "User_Data_UnlockReward", "User_Data_UsedSkin",
                "User_Data_UsedHat", "User_Data_UsedPet", "User_Data_UsedEmoji", "Level", "levelpass", "ADS not avaiable!",
                "Enough Money!", "User_Data_ShakeSkinShop", "DOKRA_COINS" },
            new[] { StringUtility.PlayerPerfabsKeySound, StringUtility.PlayerPerfabsKeyVibrate, StringUtility.TutorialIntro1,
                StringUtility.TutorialIntro2, StringUtility.UnlockReward, StringUtility.UsedSkin, StringUtility.UsedHat,
                StringUtility.UsedPet, StringUtility.UsedEmoji, StringUtility.Level, StringUtility.LevelPass,
                StringUtility.NotifyAdsAvaiable, StringUtility.EnoughMoney, StringUtility.IdDGTryMeSkinShop, CoinManager.PPK_COINS });
        Assert.Equal(
            new[] { "ad_revenue", "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "USD", "value" },
            new[] { StringUtility.ad_revenue, StringUtility.ad_platform, StringUtility.ad_source, StringUtility.ad_unit_name,
                StringUtility.ad_format, StringUtility.currency, StringUtility.USD, StringUtility.value });
    }
}
