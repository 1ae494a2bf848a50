using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Items;

/// <summary>
/// One cosmetic item. Its ownership lives in the preference store under its key (class name and
/// id, no separator): 0 not owned, 1 unlocked, 2 owned. Nothing is cached, so a write by anyone is
/// seen by the next query.
/// </summary>
public abstract class IItem
{
    /// <summary>Stored under the ownership key: nothing stored, the level decides.</summary>
    public const int StoredNone = 0;

    /// <summary>Stored under the ownership key: unlocked whatever the level.</summary>
    public const int StoredUnlocked = 1;

    /// <summary>Stored under the ownership key: owned, for good.</summary>
    public const int StoredOwned = 2;

    public int id;
    public int price;
    public int require;
    public E_ITEM_BUY type;
    public E_ITEM_CATEGORY category;
    public Sprite? preview;
    public Mesh? mesh;
    public Material? material;
    public string _itemTypeString = "";

    /// <summary>Builds the ownership key; must run before any other operation.</summary>
    public void Setup() => _itemTypeString = GetType().Name + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int Stored => Services.Preferences.GetInt(_itemTypeString, StoredNone);

    public virtual E_ITEM_TYPE GetItemType()
    {
        if (Stored == StoredOwned) return E_ITEM_TYPE.BOUGHT;
        return IsUnlock() ? E_ITEM_TYPE.UNLOCK : E_ITEM_TYPE.LOCK;
    }

    public bool IsUnlock() => Stored switch
    {
        StoredOwned => false,
        StoredUnlocked => true,
        _ => ConstrainsProperty.Level >= require,
    };

    public bool IsLock() => Stored switch
    {
        StoredOwned or StoredUnlocked => false,
        _ => ConstrainsProperty.Level < require,
    };

    public bool IsBought() => Stored == StoredOwned;

    public bool IsBuyByVideo() => type == E_ITEM_BUY.VIDEO;

    public void SetUnlock()
    {
        // Owned is final: nothing lowers it.
        if (IsBought()) return;
        Services.Preferences.SetInt(_itemTypeString, StoredUnlocked);
    }

    public void SetBought() => Services.Preferences.SetInt(_itemTypeString, StoredOwned);

    public void SetUsing()
    {
        var key = InUseKey(category);
        if (key is not null) Services.Preferences.SetInt(key, id);
    }

    public int GetIDUsing()
    {
        var key = InUseKey(category);
        return key is null ? -1 : Services.Preferences.GetInt(key, InUseDefault(category));
    }

    /// <summary>Calls back true when the item is unlocked and the balance is strictly above its price; takes nothing.</summary>
    public virtual void Buy(Action<bool>? callback)
    {
        var coins = CoinManager.Instance?.Coins ?? 0;
        callback?.Invoke(IsUnlock() && price < coins);
    }

    /// <summary>The preference key of a category's item in use, or null for a category outside the four.</summary>
    public static string? InUseKey(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => StringUtility.UsedSkin,
        E_ITEM_CATEGORY.HAT => StringUtility.UsedHat,
        E_ITEM_CATEGORY.PET => StringUtility.UsedPet,
        E_ITEM_CATEGORY.EMOJI => StringUtility.UsedEmoji,
        _ => null,
    };

    /// <summary>What a category's in-use key reads as when absent: a skin and a theme always, no hat or pet.</summary>
    public static int InUseDefault(E_ITEM_CATEGORY category) =>
        category is E_ITEM_CATEGORY.HAT or E_ITEM_CATEGORY.PET ? -1 : 0;
}
