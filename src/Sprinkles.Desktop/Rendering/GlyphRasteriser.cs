using System.Runtime.InteropServices;
using System.Text;

namespace Sprinkles.Desktop.Rendering;

/// <summary>One glyph as rasterised: its alpha picture (row by row), where it sits and how far the pen moves, in pixels.</summary>
internal sealed record RasterGlyph(int Codepoint, int OffsetX, int OffsetY, int Advance, int Width, int Height, byte[] Alpha);

/// <summary>
/// Rasterises glyphs with the system's FreeType library, loaded at run time, into plain managed
/// pictures: no call into the window library, so it runs on a lane while the window thread only
/// uploads the atlas. Faces are opened on first use and kept (FreeType maps the file and reads the
/// outlines it is asked for, not the whole file). One instance is used by one job at a time: the
/// library is not to be entered from two threads at once. A missing library or an unreadable face
/// gives null results and a reason, never an exception.
/// </summary>
internal sealed unsafe class GlyphRasteriser : IDisposable
{
    private static readonly string[] LibraryNames = { "libfreetype.so.6", "libfreetype.so", "libfreetype.6.dylib" };

    // Field offsets of FreeType's public records on 64-bit builds (long and pointers are 8 bytes).
    private const int FaceGlyphSlot = 152;
    private const int FaceSize = 160;
    private const int SizeAscender = 48;
    private const int SlotAdvanceX = 128;
    private const int SlotBitmapRows = 152;
    private const int SlotBitmapWidth = 156;
    private const int SlotBitmapPitch = 160;
    private const int SlotBitmapBuffer = 168;
    private const int SlotBitmapPixelMode = 178;
    private const int SlotBitmapLeft = 192;
    private const int SlotBitmapTop = 196;

    private const int LoadRender = 1 << 2;
    private const int LoadNoBitmap = 1 << 3;
    private const int SizeRequestRealDim = 1;
    private const byte PixelModeGray = 2;

    private IntPtr _library;
    private bool _tried;
    private readonly Dictionary<(string Path, int Index), IntPtr> _faces = new();

    private delegate* unmanaged<IntPtr*, int> _init;
    private delegate* unmanaged<IntPtr, void> _done;
    private delegate* unmanaged<IntPtr, byte*, nint, IntPtr*, int> _newFace;
    private delegate* unmanaged<IntPtr, int> _doneFace;
    private delegate* unmanaged<IntPtr, SizeRequest*, int> _requestSize;
    private delegate* unmanaged<IntPtr, nuint, int, int> _loadChar;

    [StructLayout(LayoutKind.Sequential)]
    private struct SizeRequest
    {
        public int Type;
        public nint Width;
        public nint Height;
        public uint HoriResolution;
        public uint VertResolution;
    }

    /// <summary>Why the library or the last face could not be used; null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// The glyph of <paramref name="codepoint"/> of the face at <paramref name="path"/>/<paramref name="index"/>,
    /// scaled so ascent plus descent is <paramref name="pixelSize"/> (as the window library sizes
    /// its own fonts), placed on a baseline <paramref name="baseline"/> pixels below the line's top.
    /// </summary>
    public RasterGlyph? Rasterise(string path, int index, int codepoint, int pixelSize, int baseline)
    {
        var face = Face(path, index);
        if (face == IntPtr.Zero) return null;
        var request = new SizeRequest { Type = SizeRequestRealDim, Height = pixelSize * 64 };
        if (_requestSize(face, &request) != 0) return null;
        if (_loadChar(face, (nuint)codepoint, LoadRender) != 0) return null;
        var slot = *(byte**)((byte*)face + FaceGlyphSlot);
        var rows = *(int*)(slot + SlotBitmapRows);
        var width = *(int*)(slot + SlotBitmapWidth);
        var pitch = *(int*)(slot + SlotBitmapPitch);
        var buffer = *(byte**)(slot + SlotBitmapBuffer);
        var mode = slot[SlotBitmapPixelMode];
        var left = *(int*)(slot + SlotBitmapLeft);
        var top = *(int*)(slot + SlotBitmapTop);
        var advance = (int)((*(long*)(slot + SlotAdvanceX) + 32) >> 6);
        var alpha = new byte[width * rows];
        if (buffer != null && mode == PixelModeGray)
        {
            for (var y = 0; y < rows; y++)
            {
                new ReadOnlySpan<byte>(buffer + (long)y * pitch, width).CopyTo(alpha.AsSpan(y * width, width));
            }
        }
        return new RasterGlyph(codepoint, left, baseline - top, advance, width, rows, alpha);
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="pixelSize"/> (scaled as above), without rasterising it; -1 when it cannot be read.</summary>
    public int Advance(string path, int index, int codepoint, int pixelSize)
    {
        var face = Face(path, index);
        if (face == IntPtr.Zero) return -1;
        var request = new SizeRequest { Type = SizeRequestRealDim, Height = pixelSize * 64 };
        if (_requestSize(face, &request) != 0) return -1;
        if (_loadChar(face, (nuint)codepoint, LoadNoBitmap) != 0) return -1;
        var slot = *(byte**)((byte*)face + FaceGlyphSlot);
        return (int)((*(long*)(slot + SlotAdvanceX) + 32) >> 6);
    }

    private IntPtr Face(string path, int index)
    {
        if (_faces.TryGetValue((path, index), out var face)) return face;
        if (!Load()) return IntPtr.Zero;
        var bytes = Encoding.UTF8.GetBytes(path + "\0");
        int error;
        fixed (byte* p = bytes) error = _newFace(_library, p, index, &face);
        if (error != 0)
        {
            Problem = $"FreeType cannot open {path} (face {index}, error {error})";
            face = IntPtr.Zero;
        }
        _faces[(path, index)] = face;
        return face;
    }

    private bool Load()
    {
        if (_library != IntPtr.Zero) return true;
        if (_tried) return false;
        _tried = true;
        var native = IntPtr.Zero;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out native)) break;
        }
        if (native == IntPtr.Zero)
        {
            Problem = "no FreeType library on this machine";
            return false;
        }
        try
        {
            _init = (delegate* unmanaged<IntPtr*, int>)NativeLibrary.GetExport(native, "FT_Init_FreeType");
            _done = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(native, "FT_Done_FreeType");
            _newFace = (delegate* unmanaged<IntPtr, byte*, nint, IntPtr*, int>)NativeLibrary.GetExport(native, "FT_New_Face");
            _doneFace = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(native, "FT_Done_Face");
            _requestSize = (delegate* unmanaged<IntPtr, SizeRequest*, int>)NativeLibrary.GetExport(native, "FT_Request_Size");
            _loadChar = (delegate* unmanaged<IntPtr, nuint, int, int>)NativeLibrary.GetExport(native, "FT_Load_Char");
        }
        catch (EntryPointNotFoundException e)
        {
            Problem = "the FreeType library lacks " + e.Message;
            return false;
        }
        IntPtr library;
        if (_init(&library) != 0)
        {
            Problem = "FreeType did not start";
            return false;
        }
        _library = library;
        return true;
    }

    /// <summary>The baseline's distance below the line's top at this pixel size, by FreeType's own scaling (for a check against the character map's).</summary>
    internal int Ascender(string path, int index, int pixelSize)
    {
        var face = Face(path, index);
        if (face == IntPtr.Zero) return 0;
        var request = new SizeRequest { Type = SizeRequestRealDim, Height = pixelSize * 64 };
        if (_requestSize(face, &request) != 0) return 0;
        var size = *(byte**)((byte*)face + FaceSize);
        return (int)((*(long*)(size + SizeAscender) + 32) >> 6);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            if (face != IntPtr.Zero) _doneFace(face);
        }
        _faces.Clear();
        if (_library != IntPtr.Zero) _done(_library);
        _library = IntPtr.Zero;
    }
}
