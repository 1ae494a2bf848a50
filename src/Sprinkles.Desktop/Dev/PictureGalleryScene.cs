using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;

namespace Sprinkles.Desktop.Dev;

/// <summary>
/// A scene for judging the item pictures as the shop's tiles show them: every item of the
/// catalogue on a pale card, skins first, then hats, pets and themes, in catalogue order.
/// </summary>
public static class PictureGalleryScene
{
    private const int Columns = 6;

    /// <summary>A card's side and the gap between cards, in canvas units of the 1080-wide canvas.</summary>
    private const float Card = 160f;

    private const float Gap = 14f;

    /// <summary>The picture inside its card, in the same share as a shop tile's icon.</summary>
    private const float Icon = Card * 190f / 260f;

    /// <summary>From the canvas's top to the first row: clear of a phone's notch.</summary>
    private const float Top = 220f;

    public static void Build(World world, IAssetProvider assets)
    {
        var canvasGo = world.CreateObject("Gallery");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().DrawOrder = 0;
        var bg = Child(world, canvasGo, "Bg").AddComponent<Image>();
        bg.Color = ColorRgba.Hex("#FCE8EF");
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();

        var names = new List<string>();
        void Add(E_ITEM_CATEGORY category, int count)
        {
            for (var i = 0; i < count; i++) names.Add(ItemCatalogue.PictureName(category, i));
        }
        Add(E_ITEM_CATEGORY.SKIN, ItemCatalogue.Skins.Length);
        Add(E_ITEM_CATEGORY.HAT, ItemCatalogue.Hats.Length);
        Add(E_ITEM_CATEGORY.PET, ItemCatalogue.Pets.Length);
        Add(E_ITEM_CATEGORY.EMOJI, ItemCatalogue.Themes.Length);

        var width = Columns * Card + (Columns - 1) * Gap;
        for (var i = 0; i < names.Count; i++)
        {
            var col = i % Columns;
            var row = i / Columns;
            var card = Child(world, canvasGo, "Card-" + names[i]).AddComponent<Image>();
            card.Color = ColorRgba.Hex("#FFF6F9");
            card.CornerRadius = 28f;
            card.RaycastTarget = false;
            var x = -width / 2f + Card / 2f + col * (Card + Gap);
            var y = -Top - Card / 2f - row * (Card + Gap);
            card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(Card, Card));
            var picture = Child(world, card.GameObject, "Picture").AddComponent<Image>();
            picture.Sprite = assets.Sprite(names[i]);
            picture.RaycastTarget = false;
            picture.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Icon, Icon));
        }
    }

    private static GameObject Child(World world, GameObject parent, string name)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }
}
