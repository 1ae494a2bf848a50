using System.Runtime.InteropServices;
using System.Text;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Finds the game's display face through fontconfig, as any desktop program finds an installed
/// font: asked for <see cref="DisplayFamily"/> in bold, fontconfig answers with the best match, and
/// the answer counts only when its family is the one asked for (fontconfig answers every question
/// with something, DejaVu where the face is missing). The library is loaded at run time; a machine
/// without it, or without the face, falls back to the DejaVu file in the usual folders, with one
/// log line saying so. Looked up once per process; any thread.
/// </summary>
internal static unsafe class FontFinder
{
    /// <summary>The rounded face titles, numbers and buttons are set in (Debian: fonts-comfortaa).</summary>
    public const string DisplayFamily = "Comfortaa";

    private const string Pattern = DisplayFamily + ":bold";

    private static readonly string[] LibraryNames = { "libfontconfig.so.1", "libfontconfig.so", "libfontconfig.1.dylib" };

    private static readonly object Gate = new();
    private static bool _looked;
    private static string? _found;
    private static string? _why;

    /// <summary>The display face's file, or null (with the reason in <paramref name="why"/>) when fontconfig has no such face.</summary>
    public static string? Display(out string? why)
    {
        lock (Gate)
        {
            if (!_looked)
            {
                _looked = true;
                try
                {
                    _found = Ask(Pattern, DisplayFamily, out _why);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    _found = null;
                    _why = "fontconfig could not be used: " + e.Message;
                }
            }
            why = _why;
            return _found;
        }
    }

    /// <summary>The file fontconfig matches to <paramref name="pattern"/>, when the match's family is <paramref name="family"/>.</summary>
    private static string? Ask(string pattern, string family, out string? why)
    {
        var library = IntPtr.Zero;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out library)) break;
        }
        if (library == IntPtr.Zero)
        {
            why = "no fontconfig library on this machine";
            return null;
        }
        var init = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(library, "FcInitLoadConfigAndFonts");
        var parse = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(library, "FcNameParse");
        var substitute = (delegate* unmanaged<IntPtr, IntPtr, int, int>)NativeLibrary.GetExport(library, "FcConfigSubstitute");
        var defaults = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "FcDefaultSubstitute");
        var match = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)NativeLibrary.GetExport(library, "FcFontMatch");
        var getString = (delegate* unmanaged<IntPtr, byte*, int, byte**, int>)NativeLibrary.GetExport(library, "FcPatternGetString");
        var destroyPattern = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "FcPatternDestroy");
        var destroyConfig = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "FcConfigDestroy");

        var config = init();
        if (config == IntPtr.Zero)
        {
            why = "fontconfig did not load its configuration";
            return null;
        }
        var query = IntPtr.Zero;
        var found = IntPtr.Zero;
        try
        {
            var patternBytes = Encoding.UTF8.GetBytes(pattern + "\0");
            fixed (byte* p = patternBytes) query = parse(p);
            if (query == IntPtr.Zero)
            {
                why = "fontconfig did not read the pattern " + pattern;
                return null;
            }
            // FcMatchPattern: the substitutions a program's request goes through.
            substitute(config, query, 0);
            defaults(query);
            int result;
            found = match(config, query, &result);
            if (found == IntPtr.Zero)
            {
                why = "fontconfig matched nothing to " + pattern;
                return null;
            }
            var matchedFamily = Get(getString, found, "family");
            var file = Get(getString, found, "file");
            if (!string.Equals(matchedFamily, family, StringComparison.OrdinalIgnoreCase))
            {
                why = $"fontconfig has no {family} (its best match is {matchedFamily ?? "nothing"})";
                return null;
            }
            if (file is null || !File.Exists(file))
            {
                why = $"fontconfig names no readable file for {family}";
                return null;
            }
            why = null;
            return file;
        }
        finally
        {
            if (found != IntPtr.Zero) destroyPattern(found);
            if (query != IntPtr.Zero) destroyPattern(query);
            destroyConfig(config);
        }
    }

    private static string? Get(delegate* unmanaged<IntPtr, byte*, int, byte**, int> getString, IntPtr pattern, string key)
    {
        var keyBytes = Encoding.ASCII.GetBytes(key + "\0");
        byte* value = null;
        int result;
        fixed (byte* k = keyBytes) result = getString(pattern, k, 0, &value);
        // FcResultMatch is 0.
        return result == 0 && value != null ? Marshal.PtrToStringUTF8((IntPtr)value) : null;
    }

    /// <summary>Writes why the display face is not used, once, where a face was wanted.</summary>
    public static void LogFallback(ILog log, string fallback)
    {
        Display(out var why);
        if (why is null) return;
        log.Write(LogLevel.Warning, $"text: {DisplayFamily} not found ({why}); using {fallback}");
    }
}
