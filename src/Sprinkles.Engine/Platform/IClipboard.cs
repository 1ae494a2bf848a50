namespace Sprinkles.Engine.Platform;

/// <summary>
/// The system clipboard's text. The desktop reads and writes the window's clipboard, on the window
/// thread only (the frame thread, where game code calls it); tests and benches keep it in memory.
/// </summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard of one string, for tests and headless games.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
