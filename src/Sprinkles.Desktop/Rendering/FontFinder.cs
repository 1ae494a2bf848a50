using System.Runtime.InteropServices;
using System.Text;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Finds the game's display face through fontconfig, as any desktop program finds an installed
/// font: asked for <see cref="DisplayFamily"/> in bold, fontconfig answers with the best match, and
/// the answer counts only when its family is the one asked for (fontconfig answers every question
/// with something, DejaVu where the face is missing). The body face is asked for with the same
/// loaded configuration, and the faces for other scripts (<see cref="Find"/>) only when a text
/// needs them. The library is loaded at run time; a machine
/// without it, or without the face, falls back to the DejaVu file in the usual folders, with one
/// log line saying so. Looked up once per process; any thread.
/// </summary>
internal static unsafe class FontFinder
{
    /// <summary>The rounded face titles, numbers and buttons are set in (Debian: fonts-comfortaa).</summary>
    public const string DisplayFamily = "Comfortaa";

    private const string Pattern = DisplayFamily + ":bold";

    /// <summary>The humanist sans body text is set in: tutorial and hint lines, notices, settings labels (Debian: fonts-open-sans).</summary>
    public const string BodyFamily = "Open Sans";

    private const string BodyPattern = BodyFamily;

    private static readonly string[] LibraryNames = { "libfontconfig.so.1", "libfontconfig.so", "libfontconfig.1.dylib" };

    private static readonly object Gate = new();
    private static bool _looked;
    private static string? _found;
    private static string? _why;
    private static string? _body;

    /// <summary>The display face's file, or null (with the reason in <paramref name="why"/>) when fontconfig has no such face.</summary>
    public static string? Display(out string? why)
    {
        LookOnce();
        lock (Gate)
        {
            why = _why;
            return _found;
        }
    }

    /// <summary>The body face's file, or null when fontconfig has no <see cref="BodyFamily"/>.</summary>
    public static string? Body()
    {
        LookOnce();
        lock (Gate) return _body;
    }

    /// <summary>Asks for the display and the body face with one loaded configuration: loading it is what costs.</summary>
    private static void LookOnce()
    {
        lock (Gate)
        {
            if (_looked) return;
            _looked = true;
            var found = Find(new[] { new Request(Pattern, DisplayFamily), new Request(BodyPattern, BodyFamily) }, out var why);
            _found = found[0]?.File;
            _why = found[0] is null ? why[0] : null;
            _body = found[1]?.File;
        }
    }

    /// <summary>A face fontconfig is asked for: the pattern, and the family its answer must have to count.</summary>
    public readonly record struct Request(string Pattern, string Family);

    /// <summary>A face fontconfig answered with: its file and the face's index in it (a collection holds several).</summary>
    public sealed record Found(string File, int Index);

    /// <summary>
    /// The faces fontconfig matches to each request, with one configuration loaded for all of them;
    /// null where the match is another family (with the reason at the same place in <paramref name="why"/>).
    /// Never throws for a missing or unusable library: every answer is then null.
    /// </summary>
    public static Found?[] Find(IReadOnlyList<Request> requests, out string?[] why)
    {
        var found = new Found?[requests.Count];
        why = new string?[requests.Count];
        try
        {
            Ask(requests, found, why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Array.Fill(found, null);
            Array.Fill(why, "fontconfig could not be used: " + e.Message);
        }
        return found;
    }

    private static void Ask(IReadOnlyList<Request> requests, Found?[] found, string?[] why)
    {
        var library = IntPtr.Zero;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out library)) break;
        }
        if (library == IntPtr.Zero)
        {
            Array.Fill(why, "no fontconfig library on this machine");
            return;
        }
        var init = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(library, "FcInitLoadConfigAndFonts");
        var parse = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(library, "FcNameParse");
        var substitute = (delegate* unmanaged<IntPtr, IntPtr, int, int>)NativeLibrary.GetExport(library, "FcConfigSubstitute");
        var defaults = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "FcDefaultSubstitute");
        var match = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)NativeLibrary.GetExport(library, "FcFontMatch");
        var getString = (delegate* unmanaged<IntPtr, byte*, int, byte**, int>)NativeLibrary.GetExport(library, "FcPatternGetString");
        var getInteger = (delegate* unmanaged<IntPtr, byte*, int, int*, int>)NativeLibrary.GetExport(library, "FcPatternGetInteger");
        var destroyPattern = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "FcPatternDestroy");
        var destroyConfig = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(library, "FcConfigDestroy");

        var config = init();
        if (config == IntPtr.Zero)
        {
            Array.Fill(why, "fontconfig did not load its configuration");
            return;
        }
        try
        {
            for (var i = 0; i < requests.Count; i++)
            {
                var (pattern, family) = requests[i];
                var query = IntPtr.Zero;
                var matched = IntPtr.Zero;
                try
                {
                    var patternBytes = Encoding.UTF8.GetBytes(pattern + "\0");
                    fixed (byte* p = patternBytes) query = parse(p);
                    if (query == IntPtr.Zero)
                    {
                        why[i] = "fontconfig did not read the pattern " + pattern;
                        continue;
                    }
                    // FcMatchPattern: the substitutions a program's request goes through.
                    substitute(config, query, 0);
                    defaults(query);
                    int result;
                    matched = match(config, query, &result);
                    if (matched == IntPtr.Zero)
                    {
                        why[i] = "fontconfig matched nothing to " + pattern;
                        continue;
                    }
                    var matchedFamily = Get(getString, matched, "family");
                    var file = Get(getString, matched, "file");
                    if (!string.Equals(matchedFamily, family, StringComparison.OrdinalIgnoreCase))
                    {
                        why[i] = $"fontconfig has no {family} (its best match is {matchedFamily ?? "nothing"})";
                        continue;
                    }
                    if (file is null || !File.Exists(file))
                    {
                        why[i] = $"fontconfig names no readable file for {family}";
                        continue;
                    }
                    var indexKey = "index\0"u8;
                    int index = 0;
                    fixed (byte* k = indexKey)
                    {
                        if (getInteger(matched, k, 0, &index) != 0) index = 0;
                    }
                    found[i] = new Found(file, index);
                }
                finally
                {
                    if (matched != IntPtr.Zero) destroyPattern(matched);
                    if (query != IntPtr.Zero) destroyPattern(query);
                }
            }
        }
        finally
        {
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
