/*
 * Covers the shop catalogue: which items exist, how their state is stored, and how rewards,
 * purchases and try-ons pick among them. An item's state comes from its own preference key, where
 * 1 is unlocked and 2 is bought, combined with the player's level; a separate key per category
 * holds the id in use. Most tests build the catalogue without a board through Launches, whose
 * preference store outlives each relaunch. Tests that need coins or the shipped scene start a full
 * TestGame instead.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

public class CatalogueTests
{
    private static readonly E_ITEM_CATEGORY[] Categories =
        { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI };

    /// <summary>A catalogue on its own (no board), launched afresh on the same preference store as often as a test likes.</summary>
    private sealed class Launches
    {
        public Launches(Action<MemoryPreferenceStore>? seed = null) => Game = new TestGame(seed, buildScene: false);

        public TestGame Game { get; }

        public GlobalConfig Catalogue { get; private set; } = null!;

        public GlobalConfig Launch(bool isOnEventNoel = false)
        {
            // The old catalogue goes before the new one is built, so two never stand side by side.
            // Only the preferences carry over, as in a real restart.
            if (Catalogue is not null) Game.World.DestroyImmediate(Catalogue.GameObject);
            Catalogue = CatalogueBuilder.Build(Game.World, Game.Assets, isOnEventNoel);
            return Catalogue;
        }
    }

    [Fact]
    public void The_shipped_catalogue_meets_what_the_shop_and_the_board_rely_on()
    {
        var game = new TestGame();
        var c = game.Scene!.Catalogue;
        Assert.Same(c, GlobalConfig.Instance);
        Assert.Equal(ModelManager.SkinCount, c.skinItems.Count);
        Assert.True(c.hatItems.Count >= 8 && c.petItems.Count >= 8);
        Assert.Equal(Sprinkles.Game.Content.ThemeTable.Count, c.emojiItems.Count);
        foreach (var category in Categories)
        {
            var items = c.ItemsOf(category)!;
            var pictures = new HashSet<string>();
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                // An id must equal its place in the list, because stored ids are used to look
                // items up.
                Assert.Equal((i, category), (item.id, item.category));
                Assert.InRange(item.require, 1, 100);
                // Add returns false for a name already in the set, which is how a shared picture
                // is caught.
                Assert.True(pictures.Add(item.preview!.Name), category + " " + i + " shares its picture");
                if (i > 0) Assert.True(item.price > 0, category + " " + i + " is free");
            }
            // Something to win by video in every category, and requirements that reach past level 50.
            Assert.Contains(items, it => it.IsBuyByVideo());
            Assert.Contains(items, it => it.require > 50);
        }
        Assert.Equal("bg/5", c.emojiItems[5].preview!.Name);
    }

    [Fact]
    public void A_fresh_install_owns_and_uses_the_first_skin_and_theme_and_no_hat_or_pet()
    {
        var game = new TestGame();
        var c = game.Scene!.Catalogue;
        Assert.Equal(2, game.Prefs.GetInt("SkinItem0", 0));
        Assert.Equal(2, game.Prefs.GetInt("EmojiItem0", 0));
        // -1 means nothing is worn. Skin and theme have no such state and default to 0.
        Assert.Equal((0, -1, -1, 0), (c.IdUsing(E_ITEM_CATEGORY.SKIN), c.IdUsing(E_ITEM_CATEGORY.HAT), c.IdUsing(E_ITEM_CATEGORY.PET), c.IdUsing(E_ITEM_CATEGORY.EMOJI)));
        // Set-up writes no in-use key: the defaults answer.
        Assert.False(game.Prefs.HasKey(StringUtility.UsedSkin) || game.Prefs.HasKey(StringUtility.UsedHat) || game.Prefs.HasKey(StringUtility.UsedEmoji));
        foreach (var category in Categories)
        {
            foreach (var item in c.ItemsOf(category)!)
            {
                // The pattern groups as SKIN or EMOJI, so only the first skin and the first theme
                // are skipped; the first hat and pet are still checked.
                if (item.id == 0 && category is E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.EMOJI) continue;
                Assert.Equal(item.require <= 1 ? E_ITEM_TYPE.UNLOCK : E_ITEM_TYPE.LOCK, item.GetItemType());
            }
        }
    }

    /// <summary>
    /// A stored state wins over the level: 2 is bought and 1 is unlocked even at level 1 with 50
    /// required. With nothing stored the level decides, and reaching the requirement is enough: 5
    /// of 5 unlocks, 4 of 5 does not.
    /// </summary>
    [Theory]
    // stored, level, require → type, unlock, lock, bought
    [InlineData(2, 1, 50, E_ITEM_TYPE.BOUGHT, false, false, true)]
    [InlineData(2, 80, 50, E_ITEM_TYPE.BOUGHT, false, false, true)]
    [InlineData(1, 1, 50, E_ITEM_TYPE.UNLOCK, true, false, false)]
    [InlineData(0, 5, 5, E_ITEM_TYPE.UNLOCK, true, false, false)]
    [InlineData(0, 4, 5, E_ITEM_TYPE.LOCK, false, true, false)]
    public void An_items_state_follows_what_is_stored_and_the_level(int stored, int level, int require, E_ITEM_TYPE type, bool unlock, bool locked, bool bought)
    {
        var game = new TestGame(p => p.SetInt("Level", level), buildScene: false);
        var item = new HatItem { id = 4, require = require, category = E_ITEM_CATEGORY.HAT };
        item.Setup();
        Assert.Equal("HatItem4", item._itemTypeString);
        if (stored != 0) game.Prefs.SetInt("HatItem4", stored);
        Assert.Equal((type, unlock, locked, bought), (item.GetItemType(), item.IsUnlock(), item.IsLock(), item.IsBought()));
        // With nothing stored the key must still be missing, so neither Setup nor asking for the
        // state may write it.
        Assert.Equal(stored == 0, !game.Prefs.HasKey("HatItem4"));
    }

    [Fact]
    public void Keys_have_no_separator_and_owned_is_never_lowered()
    {
        var l = new Launches();
        var c = l.Launch();
        Assert.Equal(("SkinItem3", "EmojiItem3", "PetItem7"), (c.skinItems[3]._itemTypeString, c.emojiItems[3]._itemTypeString, c.petItems[7]._itemTypeString));
        var skin = c.skinItems[3];
        skin.SetUnlock();
        Assert.Equal(1, l.Game.Prefs.GetInt("SkinItem3", 0));
        skin.SetBought();
        // Unlocking after buying must leave the 2 in place, or the player would lose an owned
        // item.
        skin.SetUnlock();
        Assert.Equal(2, l.Game.Prefs.GetInt("SkinItem3", 0));
        c.hatItems[2].SetUsing();
        c.petItems[5].SetUsing();
        // -9 is no id used here, so a key that was never written cannot pass for a real choice.
        Assert.Equal((2, 5), (l.Game.Prefs.GetInt(StringUtility.UsedHat, -9), l.Game.Prefs.GetInt(StringUtility.UsedPet, -9)));
        // A category outside the enum has no in-use key. The id is 1 so that a write landing on
        // the skin key by mistake would show in the last check.
        var stray = new SkinItem { id = 1, category = (E_ITEM_CATEGORY)7 };
        stray.Setup();
        stray.SetUsing();
        Assert.Equal(-1, stray.GetIDUsing());
        Assert.Equal(0, c.IdUsing(E_ITEM_CATEGORY.SKIN));
    }

    [Fact]
    public void The_winter_season_grants_both_winter_themes_and_starts_a_new_player_on_the_first()
    {
        var l = new Launches();
        l.Launch(isOnEventNoel: false);
        Assert.False(l.Catalogue.emojiItems[1].IsBought());

        // The season switched on by a later fetch counts from the next launch.
        var c = l.Launch(isOnEventNoel: true);
        Assert.True(c.emojiItems[1].IsBought() && c.emojiItems[2].IsBought());
        // The first tutorial is not yet done, so the season picks theme 1 for the player.
        Assert.Equal(1, c.IdUsing(E_ITEM_CATEGORY.EMOJI));

        // Once the first tutorial is done, a relaunch keeps the player's choice.
        l.Game.Prefs.SetInt(StringUtility.TutorialIntro1, 1);
        // Theme 2 is chosen because it differs from the seasonal start of 1; a relaunch that reset
        // the choice would be seen.
        c.emojiItems[2].SetUsing();
        c = l.Launch(isOnEventNoel: true);
        Assert.Equal(2, c.IdUsing(E_ITEM_CATEGORY.EMOJI));

        // The season over: the grants stay.
        c = l.Launch(isOnEventNoel: false);
        Assert.True(c.emojiItems[1].IsBought() && c.emojiItems[2].IsBought());
        Assert.Equal(2, c.IdUsing(E_ITEM_CATEGORY.EMOJI));
    }

    [Fact]
    public void A_reward_is_the_first_unowned_skin_then_theme_then_hat_then_pet()
    {
        var l = new Launches();
        var c = l.Launch();
        // Skin 0 is owned from the first launch, so the search begins to find at 1.
        Assert.Same(c.skinItems[1], c.GetItemReward());
        foreach (var s in c.skinItems) s.SetBought();
        for (var i = 0; i < 4; i++) c.emojiItems[i].SetBought();
        Assert.Same(c.emojiItems[4], c.GetItemReward());
        foreach (var e in c.emojiItems) e.SetBought();
        c.hatItems[0].SetBought();
        Assert.Same(c.hatItems[1], c.GetItemReward());
        foreach (var h in c.hatItems) h.SetBought();
        Assert.Same(c.petItems[0], c.GetItemReward());
        foreach (var p in c.petItems) p.SetBought();
        Assert.Null(c.GetItemReward());
        Assert.Null(c.GetItemNoBoughtInList((E_ITEM_CATEGORY)9));
    }

    /// <summary>
    /// Returns the number set in Next whatever the range, and records the bounds asked for, so a
    /// test can check both the pick and the size of the pool.
    /// </summary>
    private sealed class ScriptedRandom : IRandomSource
    {
        public int Next;
        public List<(int, int)> Asked { get; } = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            return Next;
        }
    }

    [Fact]
    public void A_random_skin_is_drawn_among_the_unowned_ones_and_none_when_all_are_owned()
    {
        var l = new Launches();
        var c = l.Launch();
        var random = new ScriptedRandom();
        Services.Random = random;
        for (var i = 0; i < ModelManager.SkinCount; i++)
        {
            if (i is not (3 or 7)) c.skinItems[i].SetBought();
        }
        // The unowned skins are 3 and 7, in that order, so a draw of 1 gives skin 7, and the range
        // is 0 to 2 with the upper end excluded.
        random.Next = 1;
        Assert.Same(c.skinItems[7], c.GetRdSkinItemLock());
        Assert.Equal((0, 2), random.Asked[^1]);
        c.skinItems[3].SetBought();
        c.skinItems[7].SetBought();
        // Emptied so that the check below proves no draw is made from an empty pool.
        random.Asked.Clear();
        Assert.Null(c.GetRdSkinItemLock());
        Assert.Empty(random.Asked);
    }

    /// <summary>
    /// At a price of 150, 200 coins are enough but exactly 150 are not. The last row has plenty of
    /// coins, yet the item is one level out of reach.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 150, true)]
    [InlineData(150, 0, 150, false)]
    [InlineData(149, 0, 150, false)]
    [InlineData(5000, 1, 150, false)]
    public void Buy_answers_whether_the_item_is_unlocked_and_the_balance_is_strictly_above_the_price(int coins, int levelsShort, int price, bool expected)
    {
        var game = new TestGame(p => p.SetInt(CoinManager.PPK_COINS, coins));
        var item = new PetItem { id = 1, price = price, require = ConstrainsProperty.Level + levelsShort, category = E_ITEM_CATEGORY.PET };
        item.Setup();
        // Nullable, so a callback that never ran stays null and fails against either expected
        // answer.
        bool? answer = null;
        item.Buy(ok => answer = ok);
        Assert.Equal(expected, answer);
        // Buy only answers the question: coins and ownership are unchanged afterwards, and
        // charging and granting are left to the caller.
        Assert.Equal(coins, CoinManager.Instance!.Coins);
        Assert.False(item.IsBought());
    }

    [Fact]
    public void The_try_on_id_reads_as_none_at_zero_and_an_unknown_category_answers_the_last_answer()
    {
        var l = new Launches();
        var c = l.Launch();
        c.skinItems[4].SetUsing();
        c.SetIdItemShopCharacter(E_ITEM_CATEGORY.SKIN, 0);
        // A try-on id of 0 counts as none, so the skin in use, 4, is returned.
        Assert.Equal(4, c.GetIdItemShopCharacter(E_ITEM_CATEGORY.SKIN));
        c.SetIdItemShopCharacter(E_ITEM_CATEGORY.HAT, 6);
        Assert.Equal(6, c.GetIdItemShopCharacter(E_ITEM_CATEGORY.HAT));
        // There is no slot for category 5, so the 9 is dropped and the read repeats the 6 answered
        // just before.
        c.SetIdItemShopCharacter((E_ITEM_CATEGORY)5, 9);
        Assert.Equal(6, c.GetIdItemShopCharacter((E_ITEM_CATEGORY)5));
        c.SetOffTrialItemShopCharacter();
        // With the try-on cleared the hat falls back to the one in use, and none is, hence -1.
        Assert.Equal(-1, c.GetIdItemShopCharacter(E_ITEM_CATEGORY.HAT));
        Assert.Equal((-1, -1, -1, -1), (c._idSkinItemTrial, c._idHatItemTrial, c._idPetItemTrial, c._idSEmojiItemTrial));
    }

    public static TheoryData<E_ITEM_CATEGORY, int, int> PastTheLastSkin => new() { { E_ITEM_CATEGORY.SKIN, ModelManager.SkinCount, 0 } };

    [Theory]
    [MemberData(nameof(PastTheLastSkin))]
    [InlineData(E_ITEM_CATEGORY.EMOJI, -4, 0)]
    [InlineData(E_ITEM_CATEGORY.HAT, 40, -1)]
    [InlineData(E_ITEM_CATEGORY.PET, 7, 7)]
    public void A_damaged_id_in_use_reads_as_the_default_with_one_log_line(E_ITEM_CATEGORY category, int stored, int expected)
    {
        var l = new Launches();
        var c = l.Launch();
        l.Game.Prefs.SetInt(IItem.InUseKey(category)!, stored);
        Assert.Equal(expected, c.ValidIdUsing(category));
        // Asked twice on purpose: the damaged id is logged on the first read only, so repeated
        // reads do not fill the log. Pet 7 is a valid id and logs nothing.
        Assert.Equal(expected, c.ValidIdUsing(category));
        Assert.Equal(stored == expected ? 0 : 1, l.Game.Log.Lines.Count(x => x.Message.StartsWith("catalogue:", StringComparison.Ordinal)));
    }
}
