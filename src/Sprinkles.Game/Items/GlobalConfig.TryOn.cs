using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Items;

// The try-on: an item the shop lent for one rewarded ad. It is worn on the board for the level the
// player goes back to (the one on the board when the ad paid); the set-up of any other level gives
// the items in use back. Try-ons live in memory only, in the catalogue's four try-on ids (-1 none),
// so a relaunch starts with the items in use.
public partial class GlobalConfig
{
    /// <summary>The level the try-ons were made on; <see cref="NoTrial"/> while none is.</summary>
    public int _trialLevel = NoTrial;

    /// <summary>
    /// Lends item <paramref name="id"/> of <paramref name="category"/> for the level on the board.
    /// An id outside the category's list lends nothing, with a log line.
    /// </summary>
    public void StartTrial(E_ITEM_CATEGORY category, int id, int level)
    {
        var items = ItemsOf(category);
        if (items is null || id < 0 || id >= items.Count)
        {
            DebugHelper.Warning("catalogue: no " + category + " " + id + " to try on");
            return;
        }
        SetIdItemShopCharacter(category, id);
        _trialLevel = level;
    }

    /// <summary>
    /// The item of <paramref name="category"/> on trial, or <see cref="NoTrial"/>. Unlike
    /// <see cref="GetIdItemShopCharacter"/>, id 0 is a try-on like any other (the first hat can be
    /// tried too); an id outside the list reads as none.
    /// </summary>
    public int TrialOf(E_ITEM_CATEGORY category)
    {
        var id = category switch
        {
            E_ITEM_CATEGORY.SKIN => _idSkinItemTrial,
            E_ITEM_CATEGORY.HAT => _idHatItemTrial,
            E_ITEM_CATEGORY.PET => _idPetItemTrial,
            E_ITEM_CATEGORY.EMOJI => _idSEmojiItemTrial,
            _ => NoTrial,
        };
        var items = ItemsOf(category);
        return items is not null && id >= 0 && id < items.Count ? id : NoTrial;
    }

    /// <summary>True while any category has an item on trial.</summary>
    public bool IsTrying =>
        TrialOf(E_ITEM_CATEGORY.SKIN) != NoTrial || TrialOf(E_ITEM_CATEGORY.HAT) != NoTrial
        || TrialOf(E_ITEM_CATEGORY.PET) != NoTrial || TrialOf(E_ITEM_CATEGORY.EMOJI) != NoTrial;

    /// <summary>What the board wears of <paramref name="category"/>: the item on trial, else the one in use.</summary>
    public int WornId(E_ITEM_CATEGORY category)
    {
        var trial = TrialOf(category);
        return trial != NoTrial ? trial : ValidIdUsing(category);
    }

    /// <summary>
    /// The level the try-ons were made on is won: the next set-up gives the items in use back,
    /// even when it sets up the same level number again (the last level of the table repeats).
    /// </summary>
    public void TrialLevelWon()
    {
        if (IsTrying) _trialLevel = NoTrial;
    }

    /// <summary>
    /// Called by each level set-up with the level it sets up: any other level than the one the
    /// try-ons were made on ends them all. True when a try-on ended, so the board redraws.
    /// </summary>
    public bool EndTrialsUnless(int level)
    {
        if (_trialLevel == level && level != NoTrial) return false;
        var ended = IsTrying;
        SetOffTrialItemShopCharacter();
        _trialLevel = NoTrial;
        return ended;
    }
}
