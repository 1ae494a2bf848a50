using System.Runtime.InteropServices;

namespace Sprinkles.Desktop;

/// <summary>
/// Gives memory that start-up used and let go back to the system. Start-up passes large buffers
/// around (a theme's samples, decoded files) and the software renderer's shader compiler churns
/// through the C heap; steady play allocates nothing, so neither the collector nor the C allocator
/// would ever hand those pages back on their own. Costs a few milliseconds; call it at moments
/// when a short pause is not seen (once the first board is up, after a theme's music is made).
/// </summary>
internal static partial class MemoryTrim
{
    private static bool _noTrim;

    public static void Now()
    {
        // Large arrays are only reclaimed by a full collection; aggressive mode also returns the free space.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (_noTrim || !OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such call): its allocator returns pages by its own rules.
            _noTrim = true;
        }
    }

    /// <summary>
    /// Caps the C allocator at two arenas. By default glibc gives each busy thread an arena of its
    /// own, and the software renderer's rasteriser threads, the sound and picture threads each keep
    /// pages in theirs; two arenas hold the same work in about 3 MiB less. Call it first in Main,
    /// before the threads start.
    /// </summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MallocArenaMax, ArenasKept);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has no arenas to cap.
        }
    }

    /// <summary>glibc's option number for the arena cap.</summary>
    private const int MallocArenaMax = -8;

    /// <summary>Two, as measured: about 3 MiB less resident on level 150 than the default, with the frame rate unchanged.</summary>
    private const int ArenasKept = 2;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
