using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Art;

/// <summary>What a sprite name means to the renderer (kept in <c>Sprite.HostData</c>, resolved once).</summary>
public sealed class SpriteArt
{
    public static int ThemeCount => Sprinkles.Game.Content.ThemeTable.Count;

    private SpriteArt(SpriteKind kind, int theme)
    {
        Kind = kind;
        Theme = theme;
    }

    public SpriteKind Kind { get; }

    /// <summary>Background theme id for <see cref="SpriteKind.Background"/>; the item's id for <see cref="SpriteKind.Item"/>.</summary>
    public int Theme { get; }

    /// <summary>Reads "bg/3", "coin", ...; an unknown name logs once (per asset cache) and draws as a panel.</summary>
    public static SpriteArt FromName(string name, ILog log)
    {
        if (name.StartsWith("bg/", StringComparison.Ordinal))
        {
            if (int.TryParse(name.AsSpan(3), out var theme) && (uint)theme < ThemeCount) return new SpriteArt(SpriteKind.Background, theme);
            log.Write(LogLevel.Warning, $"art: no background '{name}'; showing the normal one");
            return new SpriteArt(SpriteKind.Background, 0);
        }
        if (TryItemPicture(name, out var item)) return item;
        if (name != "panel" && Enum.TryParse<SpriteKind>(name, ignoreCase: true, out var kind) && kind is not (SpriteKind.Background or SpriteKind.Item))
            return new SpriteArt(kind, 0);
        if (name != "panel") log.Write(LogLevel.Warning, $"art: no picture '{name}'; drawing a rounded panel");
        return new SpriteArt(SpriteKind.Panel, 0);
    }

    /// <summary>
    /// An item's picture, "skin/N", "hat/N" or "pet/N" for an item the art has (themes are "bg/N").
    /// The renderer shows it once painted (see <see cref="Pictures.ItemPictures"/>).
    /// </summary>
    public static bool TryItemPicture(string name, out SpriteArt art)
    {
        art = null!;
        if (!Pictures.ItemPictures.TryParse(name, out var kind, out var id)) return false;
        art = new SpriteArt(SpriteKind.Item, id) { Picture = kind };
        return true;
    }

    /// <summary>Which item picture, for <see cref="SpriteKind.Item"/>.</summary>
    public Pictures.PictureKind Picture { get; private init; }
}
