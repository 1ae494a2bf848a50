using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Art;

/// <summary>What a sprite name means to the renderer (kept in <c>Sprite.HostData</c>, resolved once).</summary>
public sealed class SpriteArt
{
    public const int ThemeCount = 9;

    private SpriteArt(SpriteKind kind, int theme)
    {
        Kind = kind;
        Theme = theme;
    }

    public SpriteKind Kind { get; }

    /// <summary>Background theme 0..8 for <see cref="SpriteKind.Background"/>; the item's id for an item picture.</summary>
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
        if (name != "panel" && Enum.TryParse<SpriteKind>(name, ignoreCase: true, out var kind) && kind != SpriteKind.Background)
            return new SpriteArt(kind, 0);
        if (name != "panel") log.Write(LogLevel.Warning, $"art: no picture '{name}'; drawing a rounded panel");
        return new SpriteArt(SpriteKind.Panel, 0);
    }

    /// <summary>Largest item id a picture name may carry; the catalogue holds far fewer.</summary>
    public const int MaxItemId = 63;

    /// <summary>
    /// An item's picture, "skin/N", "hat/N" or "pet/N". TEMPORARY: the category's icon (a donut for a
    /// skin, a hat, a paw) with the id kept, until each item gets a drawing of its own.
    /// </summary>
    public static bool TryItemPicture(string name, out SpriteArt art)
    {
        art = null!;
        var slash = name.IndexOf('/');
        if (slash <= 0 || !int.TryParse(name.AsSpan(slash + 1), out var id) || (uint)id > MaxItemId) return false;
        SpriteKind? kind = name.AsSpan(0, slash) switch
        {
            "skin" => SpriteKind.Circle,
            "hat" => SpriteKind.Hat,
            "pet" => SpriteKind.Paw,
            _ => null,
        };
        if (kind is null) return false;
        art = new SpriteArt(kind.Value, id);
        return true;
    }
}
