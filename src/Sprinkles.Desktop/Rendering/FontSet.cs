using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The UI font at a few sizes. Each draw uses the smallest atlas at least as large as the text,
/// so glyphs are only ever scaled down a little, with bilinear filtering.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string BoldFontName = "DejaVuSans-Bold.ttf";

    private static readonly int[] Sizes = { 28, 56, 112, 180 };

    private static readonly string[] SearchPaths =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:\\Windows\\Fonts",
    };

    private readonly Font[] _fonts;
    private readonly bool _own;

    public FontSet(ILog log)
    {
        var path = Find();
        _fonts = new Font[Sizes.Length];
        if (path is not null)
        {
            var codepoints = Codepoints();
            var ok = true;
            for (var i = 0; i < Sizes.Length; i++)
            {
                _fonts[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                if (_fonts[i].Texture.Id == 0 || _fonts[i].GlyphCount == 0) ok = false;
                Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (ok)
            {
                _own = true;
                return;
            }
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (_fonts[i].Texture.Id != 0) Raylib.UnloadFont(_fonts[i]);
            }
        }
        log.Write(LogLevel.Warning, $"text: {BoldFontName} not found in the usual font folders; using the built-in font");
        var fallback = Raylib.GetFontDefault();
        for (var i = 0; i < Sizes.Length; i++) _fonts[i] = fallback;
    }

    public Font For(float pixelSize)
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize) return _fonts[i];
        }
        return _fonts[^1];
    }

    public void Dispose()
    {
        if (!_own) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }

    private static string? Find()
    {
        foreach (var dir in SearchPaths)
        {
            var p = Path.Combine(dir, BoldFontName);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x00D7, 0x2605, 0x2713, 0x2764, 0x20AC });
        return list.ToArray();
    }
}
