using System.Diagnostics;
using System.Runtime.InteropServices;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// A private X server (Xvfb) for machines without a display, so the game still runs (for tests,
/// screenshots and servers) instead of failing to open its window.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>True when neither an X display nor a Wayland one is named in the environment.</summary>
    public static bool NoDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Starts Xvfb on a free display number and points this process at it. Null, with the reason,
    /// when Xvfb is missing or does not come up.
    /// </summary>
    public static VirtualDisplay? Start(int width, int height, ILog log, out string? error)
    {
        error = null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            error = "no display, and Xvfb is not installed to make a virtual one (apt-get install xvfb, or set DISPLAY)";
            return null;
        }
        for (var n = 90; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var display = ":" + n;
            // In a session of its own the server outlives a Ctrl+C or a group signal aimed at the game,
            // which then shuts down cleanly and stops the server itself.
            var setsid = FindOnPath("setsid");
            var info = new ProcessStartInfo(setsid ?? xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (setsid is not null) info.ArgumentList.Add(xvfb);
            foreach (var a in new[] { display, "-screen", "0", $"{width + 32}x{height + 32}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process server;
            try
            {
                server = Process.Start(info)!;
            }
            catch (Exception e)
            {
                error = "could not start Xvfb (" + e.Message + ")";
                return null;
            }
            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var deadline = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists(socket) && deadline.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            // The socket may be another server's that took the number a moment before ours, which then
            // fails and exits: the number is ours only when the lock file names our server.
            if (server.HasExited || !File.Exists(socket) || !LockedBy(n, server))
            {
                // Another server may have taken the number between the check and the start.
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            // Native code (the window library) reads the C environment, not the runtime's copy.
            if (setenv("DISPLAY", display, 1) != 0)
            {
                server.Kill();
                server.Dispose();
                error = "could not set DISPLAY for the virtual screen";
                return null;
            }
            Environment.SetEnvironmentVariable("DISPLAY", display);
            log.Write(LogLevel.Info, "display: no display found; the game runs in a virtual screen (Xvfb " + display + ")");
            return new VirtualDisplay(server, display);
        }
        error = "no free display number for a virtual screen";
        return null;
    }

    /// <summary>True when the X lock file of display <paramref name="n"/> holds the process id of <paramref name="server"/>.</summary>
    private static bool LockedBy(int n, Process server)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        // The server writes its lock before it opens its socket, so one look after the socket suffices.
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var pid) && pid == server.Id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            // A terminated X server removes its socket and lock file; a killed one leaves them behind.
            if (!_server.HasExited && kill(_server.Id, SigTerm) == 0) _server.WaitForExit(3000);
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);
}
