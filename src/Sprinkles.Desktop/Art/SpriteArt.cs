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

    /// <summary>Background theme 0..8 for <see cref="SpriteKind.Background"/>.</summary>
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
        if (name != "panel" && Enum.TryParse<SpriteKind>(name, ignoreCase: true, out var kind) && kind != SpriteKind.Background)
            return new SpriteArt(kind, 0);
        if (name != "panel") log.Write(LogLevel.Warning, $"art: no picture '{name}'; drawing a rounded panel");
        return new SpriteArt(SpriteKind.Panel, 0);
    }
}
