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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
