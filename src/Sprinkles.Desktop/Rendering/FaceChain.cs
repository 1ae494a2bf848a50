using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The faces one text role draws from, in fallback order: each character comes from the first
/// face whose character map has it. A face is found and its map read only when a character first
/// needs it, so a face behind one that has everything is never touched; a face for one script
/// (<see cref="Link.Script"/>) is consulted only for that script's characters, so an English
/// player's launches never open the large Japanese and Chinese collection. A face that cannot be
/// found is said once in the log and skipped; its characters go to the next face, or are left out
/// (drawn as nothing, never as a box). Used by one thread at a time (the glyph lane, or a test).
/// </summary>
internal sealed class FaceChain
{
    /// <summary>Japanese and Chinese: kana, ideographs, their punctuation and full-width forms.</summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x2FDF      // radicals
            or >= 0x3000 and <= 0x30FF    // CJK punctuation, hiragana, katakana
            or >= 0x3100 and <= 0x31FF    // bopomofo, katakana extensions
            or >= 0x3400 and <= 0x4DBF    // ideographs, extension A
            or >= 0x4E00 and <= 0x9FFF    // unified ideographs
            or >= 0xF900 and <= 0xFAFF    // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F    // compatibility forms
            or >= 0xFF00 and <= 0xFFEF    // full- and half-width forms
            or >= 0x20000 and <= 0x3FFFF; // ideographs beyond the basic plane

    /// <summary>
    /// One face of the chain: a name for the log, how to find its file (null with a reason when
    /// it is not installed; asked at most once), and the script it alone is consulted for, if any.
    /// </summary>
    public sealed record Link(string Name, Func<(FontFinder.Found? Found, string? Why)> Locate, Func<int, bool>? Script = null, string? Package = null);

    private sealed class Face
    {
        public required Link Link;
        public bool Looked;
        public FontFinder.Found? File;
        public FontCoverage? Coverage;
    }

    private readonly Face[] _faces;
    private readonly ILog _log;

    public FaceChain(IReadOnlyList<Link> links, ILog log)
    {
        _faces = links.Select(l => new Face { Link = l }).ToArray();
        _log = log;
    }

    public int Count => _faces.Length;

    /// <summary>The index of the face that draws <paramref name="codepoint"/>, or -1 when no face of the chain has it.</summary>
    public int Resolve(int codepoint)
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            var face = _faces[i];
            if (face.Link.Script is { } script && !script(codepoint)) continue;
            if (Open(face) is { } coverage && coverage.Has(codepoint)) return i;
        }
        return -1;
    }

    /// <summary>True once the face at <paramref name="i"/> was looked for (a test's way to see what was never touched).</summary>
    public bool WasOpened(int i) => _faces[i].Looked;

    /// <summary>The file of the face at <paramref name="i"/>; only for a face <see cref="Resolve"/> answered with.</summary>
    public FontFinder.Found FileOf(int i) => _faces[i].File!;

    /// <summary>
    /// Where the first usable face puts its baseline, per unit of pixel size: every face's glyphs
    /// stand on that line, so a fallback character sits level with the letters around it.
    /// </summary>
    public float AscentShare()
    {
        foreach (var face in _faces)
        {
            if (face.Link.Script is null && Open(face) is { } coverage) return coverage.AscentShare;
        }
        return 0.8f;
    }

    private FontCoverage? Open(Face face)
    {
        if (face.Looked) return face.Coverage;
        face.Looked = true;
        var (found, why) = face.Link.Locate();
        if (found is null)
        {
            var install = face.Link.Package is { } package ? $"; install {package} to draw them" : "";
            _log.Write(LogLevel.Warning, $"text: {face.Link.Name} not found ({why ?? "no file"}); characters only it has are left out{install}");
            return null;
        }
        var coverage = FontCoverage.Read(found.File, found.Index, out var unreadable);
        if (coverage is null)
        {
            _log.Write(LogLevel.Warning, $"text: {face.Link.Name} ({found.File}) cannot be read as a font ({unreadable}); characters only it has are left out");
            return null;
        }
        face.File = found;
        face.Coverage = coverage;
        return coverage;
    }
}
