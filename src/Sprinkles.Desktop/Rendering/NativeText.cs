using System.Runtime.InteropServices;
using System.Text;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// A zero-terminated UTF-8 copy of one text, kept in native memory so drawing it marshals nothing;
/// it is re-encoded only when the displayed string object changes.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private byte* _buffer;
    private int _capacity;

    public string? Source { get; private set; }

    public sbyte* Pointer => (sbyte*)_buffer;

    /// <summary>Last frame this text was drawn, so texts that left the scene can be freed.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>The value and the shelf's version <see cref="AllBase"/> was worked out for.</summary>
    public string? CheckedFor { get; set; }

    public int CheckedVersion { get; set; } = -1;

    /// <summary>Every character is in the display face's start-up atlas: one library call draws the line.</summary>
    public bool AllBase { get; set; }

    public void Set(string value)
    {
        if (ReferenceEquals(value, Source)) return;
        Source = value;
        var needed = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
        if (needed > _capacity)
        {
            if (_buffer != null) NativeMemory.Free(_buffer);
            _capacity = Math.Max(needed, 32);
            _buffer = (byte*)NativeMemory.Alloc((nuint)_capacity);
        }
        var written = Encoding.UTF8.GetBytes(value, new Span<byte>(_buffer, _capacity - 1));
        _buffer[written] = 0;
    }

    public void Dispose()
    {
        if (_buffer != null) NativeMemory.Free(_buffer);
        _buffer = null;
        _capacity = 0;
        Source = null;
    }
}
