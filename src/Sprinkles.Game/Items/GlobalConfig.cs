using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Items;

/// <summary>
/// The catalogue: the four item lists (ids equal list positions), the shop's try-on ids, and the
/// default and seasonal grants made when the component is created.
/// </summary>
public partial class GlobalConfig : SingletonMono<GlobalConfig>
{
    /// <summary>No try-on.</summary>
    public const int NoTrial = -1;

    public List<SkinItem> skinItems = new();
    public List<HatItem> hatItems = new();
    public List<PetItem> petItems = new();
    public List<EmojiItem> emojiItems = new();
    public int _idSkinItemTrial = NoTrial;
    public int _idSEmojiItemTrial = NoTrial;
    public int _idHatItemTrial = NoTrial;
    public int _idPetItemTrial = NoTrial;
    public int _temp = NoTrial;

    /// <summary>
    /// The seasonal switch as it stands when the catalogue is created; the builder sets it from the
    /// remote configuration held at that moment, so a later fetch counts from the next launch.
    /// </summary>
    public bool isOnEventNoel;

    // Damaged in-use ids already reported, so each is logged once.
    private readonly HashSet<(E_ITEM_CATEGORY, int)> _reportedDamaged = new();

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        SetUpItems();
    }

    private void SetUpItems()
    {
        foreach (var item in skinItems) item.Setup();
        if (skinItems.Count > 0) skinItems[0].SetBought();
        foreach (var item in hatItems) item.Setup();
        foreach (var item in petItems) item.Setup();
        foreach (var item in emojiItems) item.Setup();
        if (emojiItems.Count > 0) emojiItems[0].SetBought();
        if (!isOnEventNoel) return;
        if (emojiItems.Count < 3)
        {
            DebugHelper.Warning("catalogue: the winter season is on but there are only " + emojiItems.Count + " themes; no seasonal grant");
            return;
        }
        emojiItems[1].SetBought();
        emojiItems[2].SetBought();
        if (Services.Preferences.GetInt(StringUtility.TutorialIntro1, 0) == 0) emojiItems[1].SetUsing();
    }

    /// <summary>The items of a category in display order, or null for a category outside the four.</summary>
    public IReadOnlyList<IItem>? ItemsOf(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => skinItems,
        E_ITEM_CATEGORY.HAT => hatItems,
        E_ITEM_CATEGORY.PET => petItems,
        E_ITEM_CATEGORY.EMOJI => emojiItems,
        _ => null,
    };

    /// <summary>The first item of the category, in list order, not owned yet; null when all are.</summary>
    public IItem? GetItemNoBoughtInList(E_ITEM_CATEGORY category)
    {
        var items = ItemsOf(category);
        if (items is null) return null;
        foreach (var item in items)
        {
            if (!item.IsBought()) return item;
        }
        return null;
    }

    /// <summary>A prize: the first unowned skin, else theme, else hat, else pet; null when everything is owned.</summary>
    public IItem? GetItemReward() =>
        GetItemNoBoughtInList(E_ITEM_CATEGORY.SKIN)
        ?? GetItemNoBoughtInList(E_ITEM_CATEGORY.EMOJI)
        ?? GetItemNoBoughtInList(E_ITEM_CATEGORY.HAT)
        ?? GetItemNoBoughtInList(E_ITEM_CATEGORY.PET);

    /// <summary>A skin not owned yet, drawn uniformly; null when every skin is owned (nothing is drawn then).</summary>
    public SkinItem? GetRdSkinItemLock()
    {
        var count = 0;
        foreach (var skin in skinItems)
        {
            if (!skin.IsBought()) count++;
        }
        if (count == 0) return null;
        var pick = Services.Random.Range(0, count);
        foreach (var skin in skinItems)
        {
            if (skin.IsBought()) continue;
            if (pick-- == 0) return skin;
        }
        return null;
    }

    public void SetIdItemShopCharacter(E_ITEM_CATEGORY category, int id)
    {
        switch (category)
        {
            case E_ITEM_CATEGORY.SKIN: _idSkinItemTrial = id; break;
            case E_ITEM_CATEGORY.HAT: _idHatItemTrial = id; break;
            case E_ITEM_CATEGORY.PET: _idPetItemTrial = id; break;
            case E_ITEM_CATEGORY.EMOJI: _idSEmojiItemTrial = id; break;
        }
    }

    public void SetOffTrialItemShopCharacter()
    {
        _idSkinItemTrial = NoTrial;
        _idSEmojiItemTrial = NoTrial;
        _idHatItemTrial = NoTrial;
        _idPetItemTrial = NoTrial;
    }

    /// <summary>The category's try-on id when above 0 (so 0 reads as none), else the id in use; kept in <see cref="_temp"/>.</summary>
    public int GetIdItemShopCharacter(E_ITEM_CATEGORY category)
    {
        int trial;
        switch (category)
        {
            case E_ITEM_CATEGORY.SKIN: trial = _idSkinItemTrial; break;
            case E_ITEM_CATEGORY.HAT: trial = _idHatItemTrial; break;
            case E_ITEM_CATEGORY.PET: trial = _idPetItemTrial; break;
            case E_ITEM_CATEGORY.EMOJI: trial = _idSEmojiItemTrial; break;
            default: return _temp;
        }
        _temp = trial > 0 ? trial : IdUsing(category);
        return _temp;
    }

    /// <summary>The category's id in use, read afresh (the category's defaults with an empty list).</summary>
    public int IdUsing(E_ITEM_CATEGORY category)
    {
        var items = ItemsOf(category);
        if (items is not null && items.Count > 0) return items[0].GetIDUsing();
        var key = IItem.InUseKey(category);
        return key is null ? -1 : Services.Preferences.GetInt(key, IItem.InUseDefault(category));
    }

    /// <summary>
    /// The id in use when it names an item of the list; otherwise the category's default, with one
    /// log line per damaged id, so a bad stored value never indexes past the list.
    /// </summary>
    public int ValidIdUsing(E_ITEM_CATEGORY category)
    {
        var id = IdUsing(category);
        var items = ItemsOf(category);
        var fallback = IItem.InUseDefault(category);
        if (items is null || id == fallback || (id >= 0 && id < items.Count)) return id;
        if (_reportedDamaged.Add((category, id)))
            DebugHelper.Warning("catalogue: " + category + " in use is " + id + ", not an item; using " + fallback);
        return fallback;
    }
}
