using System.Runtime.InteropServices;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Tells whether the window is drawn by a software rasteriser (a virtual X server such as Xvfb),
/// where multisampling is very slow and vertical sync means nothing.
/// </summary>
public static class SoftwareGl
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Before the window exists: from the environment and the X server process.</summary>
    public static bool LikelyBeforeWindow()
    {
        if (Environment.GetEnvironmentVariable("SPRINKLES_SOFTWARE_GL") == "1") return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") == "1") return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(display) && IsVirtualXServer(display);
    }

    /// <summary>After the window exists: the GL renderer string, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        try
        {
            var p = glGetString(GlRenderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    internal static bool IsVirtualXServer(string display)
    {
        // ":99" or ":99.0" → "99"; a remote display ("host:0") is not ours to inspect.
        if (!display.StartsWith(':')) return false;
        var number = display[1..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        // An X server writes its process number into /tmp/.X<n>-lock: one small read names it, where
        // walking every process's command line costs milliseconds of start-up on a busy machine.
        if (ServerPidFromLock(number) is { } pid && CommandLine(pid.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } own)
            return IsXvfbFor(own, number);
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                var name = Path.GetFileName(dir);
                if (name.Length == 0 || !char.IsAsciiDigit(name[0])) continue;
                if (CommandLine(name) is { } args && IsXvfbFor(args, number)) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return false;
    }

    /// <summary>The process number in an X server's lock file (ten digits padded with spaces), or null.</summary>
    internal static int? ServerPidFromLock(string displayNumber)
    {
        try
        {
            var path = "/tmp/.X" + displayNumber + "-lock";
            // The lock is a few bytes; anything larger is not one.
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 64) return null;
            return ParseLockPid(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static int? ParseLockPid(string text) =>
        int.TryParse(text.AsSpan().Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;

    private static string[]? CommandLine(string pid)
    {
        try
        {
            return File.ReadAllText("/proc/" + pid + "/cmdline").Split('\0');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsXvfbFor(string[] args, string number) =>
        args.Length >= 2 && Path.GetFileName(args[0]).StartsWith("Xvfb", StringComparison.Ordinal) && Array.IndexOf(args, ":" + number) >= 0;

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
