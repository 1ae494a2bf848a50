using System.Runtime.InteropServices;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The open(2) flag values for <see cref="Posix.OpenSafely"/>. They differ by kernel and, on Linux,
/// by architecture; null means this platform is not one we know the numbers for.
/// </summary>
internal static class OpenFlags
{
    /// <summary>The errno open gives for a link refused by O_NOFOLLOW (ELOOP).</summary>
    public static int LinkLoop => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 62 : 40;

    public static int? For(FileOpenIntent intent)
    {
        var set = Current();
        if (set is null) return null;
        var s = set.Value;
        // Non-blocking: a FIFO opens at once (and reads as empty or "would block") instead of waiting
        // for a writer; regular files ignore the flag. Close-on-exec: a child we start must not inherit it.
        // A file we read may be a link the player made on purpose; one we write must not be.
        int common = s.NonBlock | s.CloseOnExec;
        return intent switch
        {
            FileOpenIntent.Read => common,
            FileOpenIntent.ReadOwn => common | s.NoFollow,
            FileOpenIntent.CreateNew => common | s.NoFollow | WriteOnly | s.Create | s.Exclusive,
            FileOpenIntent.WriteExisting => common | WriteOnly,
            FileOpenIntent.Append => common | s.NoFollow | WriteOnly | s.Create | s.Append,
            _ => common | s.NoFollow | ReadWrite | s.Create,
        };
    }

    private const int WriteOnly = 1;
    private const int ReadWrite = 2;

    private readonly record struct FlagSet(int Create, int Exclusive, int Append, int NonBlock, int NoFollow, int CloseOnExec);

    private static FlagSet? Current()
    {
        if (OperatingSystem.IsLinux())
        {
            int noFollow = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 or Architecture.X86 => 0x20000,
                Architecture.Arm64 or Architecture.Arm => 0x8000,
                _ => 0,
            };
            if (noFollow == 0) return null;
            return new FlagSet(Create: 0x40, Exclusive: 0x80, Append: 0x400, NonBlock: 0x800, NoFollow: noFollow, CloseOnExec: 0x80000);
        }
        if (OperatingSystem.IsMacOS()) return new FlagSet(Create: 0x200, Exclusive: 0x800, Append: 0x8, NonBlock: 0x4, NoFollow: 0x100, CloseOnExec: 0x1000000);
        return null;
    }
}
