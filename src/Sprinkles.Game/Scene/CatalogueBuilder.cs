using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The catalogue object: the four item lists filled from the authored table, each with its picture.</summary>
public static class CatalogueBuilder
{
    /// <summary>The scene's catalogue, with the seasonal switch as the remote configuration holds it now.</summary>
    public static GlobalConfig Build(World world, IAssetProvider assets) =>
        Build(world, assets, RemoteConfig.Instance?.IsOnEventNoel ?? false);

    /// <summary>A catalogue whose set-up sees the given seasonal switch.</summary>
    public static GlobalConfig Build(World world, IAssetProvider assets, bool isOnEventNoel)
    {
        var go = world.CreateObject("GlobalConfig");
        return go.AddComponent<GlobalConfig>(c =>
        {
            Fill(c.skinItems, ItemCatalogue.Skins, E_ITEM_CATEGORY.SKIN, assets);
            Fill(c.hatItems, ItemCatalogue.Hats, E_ITEM_CATEGORY.HAT, assets);
            Fill(c.petItems, ItemCatalogue.Pets, E_ITEM_CATEGORY.PET, assets);
            Fill(c.emojiItems, ItemCatalogue.Themes, E_ITEM_CATEGORY.EMOJI, assets);
            c.isOnEventNoel = isOnEventNoel;
        });
    }

    private static void Fill<T>(List<T> list, ItemEntry[] entries, E_ITEM_CATEGORY category, IAssetProvider assets) where T : IItem, new()
    {
        for (var id = 0; id < entries.Length; id++)
        {
            var entry = entries[id];
            list.Add(new T
            {
                id = id,
                price = entry.price,
                require = entry.require,
                type = entry.buy,
                category = category,
                preview = assets.Sprite(ItemCatalogue.PictureName(category, id)),
            });
        }
    }
}
