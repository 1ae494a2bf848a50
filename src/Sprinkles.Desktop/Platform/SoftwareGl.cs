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

    private static bool IsVirtualXServer(string display)
    {
        // ":99" or ":99.0" → "99"; a remote display ("host:0") is not ours to inspect.
        if (!display.StartsWith(':')) return false;
        var number = display[1..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                var name = Path.GetFileName(dir);
                if (name.Length == 0 || !char.IsAsciiDigit(name[0])) continue;
                string cmdline;
                try
                {
                    cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                var args = cmdline.Split('\0');
                if (args.Length < 2 || !Path.GetFileName(args[0]).StartsWith("Xvfb", StringComparison.Ordinal)) continue;
                if (Array.IndexOf(args, ":" + number) >= 0) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return false;
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
