using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>The window's clipboard through raylib; called on the window thread only (the game calls it from a frame).</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <summary>A share code is a line; a clipboard of megabytes is not one, and is not copied into the game whole.</summary>
    public const int MaxTextLength = 4096;

    public string? GetText()
    {
        WindowThread.Check(nameof(Raylib.GetClipboardText));
        var text = Raylib.GetClipboardText_();
        if (string.IsNullOrEmpty(text)) return null;
        return text.Length > MaxTextLength ? text[..MaxTextLength] : text;
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WindowThread.Check(nameof(Raylib.SetClipboardText));
        Raylib.SetClipboardText(text);
    }
}
