using System.Diagnostics;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// A private virtual X server on a free display number, stopped on dispose. The number is claimed
/// with a lock file of our own held for the whole session, so two test processes never race for
/// one number; the lock goes with the process, even when it is killed.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    /// <summary>The server's autorepeat delay, in ms: half a minute, longer than any key a test holds.</summary>
    private const string AutorepeatDelayMs = "30000";

    private readonly Process _process;
    private readonly FileStream _claim;

    private XvfbSession(Process process, int display, FileStream claim)
    {
        _process = process;
        DisplayNumber = display;
        _claim = claim;
    }

    public int DisplayNumber { get; }

    /// <summary>The value for DISPLAY, e.g. ":42".</summary>
    public string Display => ":" + DisplayNumber;

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindProgram(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Why end-to-end tests cannot run here, or null when Xvfb and xdotool are both installed.</summary>
    public static string? MissingReason()
    {
        if (!OperatingSystem.IsLinux()) return "end-to-end tests need Linux with Xvfb";
        if (FindProgram("Xvfb") is null) return "Xvfb is not installed (apt-get install -y xvfb xdotool)";
        if (FindProgram("xdotool") is null) return "xdotool is not installed (apt-get install -y xvfb xdotool)";
        return null;
    }

    public static XvfbSession Start(int width = 600, int height = 1000)
    {
        var xvfb = FindProgram("Xvfb") ?? throw new InvalidOperationException("Xvfb not found");
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var (display, claim) = ClaimDisplay();
            var psi = new ProcessStartInfo(xvfb)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // A key the tests hold down for a few frames must not repeat: on a busy machine a few
            // frames outlast the server's usual autorepeat delay, and a typed letter came twice.
            foreach (var a in new[] { ":" + display, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-ardelay", AutorepeatDelayMs }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{display}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists(socket)) return new XvfbSession(p, display, claim);
            // A server outside our claims took the number: try the next one.
            if (!p.HasExited) p.Kill();
            p.Dispose();
            claim.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on any display number");
    }

    public void Dispose()
    {
        try
        {
            // Terminated, the server removes its socket and lock file; killed, it would leave them behind.
            if (!_process.HasExited && GameProcess.kill(_process.Id, GameProcess.SigTerm) == 0) _process.WaitForExit(5000);
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
        _claim.Dispose();
    }

    /// <summary>A display number no X server uses, locked for us; the lock is held until the stream is disposed.</summary>
    private static (int Display, FileStream Claim) ClaimDisplay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprinkles-displays");
        Directory.CreateDirectory(dir);
        for (var n = 90 + Random.Shared.Next(0, 400); n < 1000; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            FileStream claim;
            try
            {
                // An exclusive share is an advisory lock on Unix: a second claimant fails until we let go.
                claim = new FileStream(Path.Combine(dir, n + ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                continue;
            }
            // Checked again under the lock: a server may have started between the first look and the claim.
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return (n, claim);
            claim.Dispose();
        }
        throw new InvalidOperationException("no free X display number");
    }
}
