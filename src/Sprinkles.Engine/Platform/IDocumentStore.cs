namespace Sprinkles.Engine.Platform;

/// <summary>
/// Small documents the game keeps across launches, each a whole text under a plain file name
/// (<c>my-levels.json</c>). A document is read whole and replaced whole: the desktop writes it
/// atomically in the data directory, bounded in size, so a write that returns is on disk and a kill
/// at any moment leaves the old text or the new one. Safe to call from any thread; the game reads
/// and writes on lanes, never in a frame.
/// </summary>
public interface IDocumentStore
{
    /// <summary>
    /// The document's text, or null when there is none (never written, or set aside because it was
    /// too large or unreadable; the store logs why).
    /// </summary>
    string? Read(string name);

    /// <summary>Replaces the document; false (with a log line) when it could not be kept.</summary>
    bool Write(string name, string text);

    /// <summary>
    /// Keeps a copy of the document as it is now under a name of its own beside it, so a reader that
    /// could use only part of it loses nothing; returns what became of it, for the log.
    /// </summary>
    string KeepCopy(string name);

    /// <summary>
    /// Moves a document the game cannot read at all out of the way, under a name of its own beside
    /// it and never deleted, so the next write starts afresh; returns what became of it, for the log.
    /// </summary>
    string SetAside(string name);
}

/// <summary>Documents in memory, for tests and headless games; a copy kept is counted and can be read back.</summary>
public sealed class MemoryDocumentStore : IDocumentStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<(string Name, string Text)> _copies = new();
    private readonly object _gate = new();

    /// <summary>The copies kept so far, oldest first.</summary>
    public IReadOnlyList<(string Name, string Text)> Copies
    {
        get { lock (_gate) return _copies.ToArray(); }
    }

    public string? Read(string name)
    {
        lock (_gate) return _texts.TryGetValue(name, out var text) ? text : null;
    }

    public bool Write(string name, string text)
    {
        lock (_gate) _texts[name] = text;
        return true;
    }

    public string KeepCopy(string name)
    {
        lock (_gate)
        {
            if (!_texts.TryGetValue(name, out var text)) return "nothing to copy";
            _copies.Add((name, text));
            return "kept a copy in memory";
        }
    }

    public string SetAside(string name)
    {
        lock (_gate)
        {
            if (!_texts.Remove(name, out var text)) return "nothing to set aside";
            _copies.Add((name, text));
            return "set it aside in memory";
        }
    }
}
