using System.Runtime.InteropServices;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// SIGTERM and SIGINT ask the window loop to end cleanly; SIGUSR1 asks for a screenshot. The
/// handlers only set flags: everything else happens on the window thread.
/// </summary>
public sealed class HostSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _quit;
    private int _screenshots;

    public HostSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit));
        _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit));
        // SIGUSR1 has no named value; raw numbers are accepted on Unix.
        var usr1 = (PosixSignal)(OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 30 : 10);
        _registrations.Add(PosixSignalRegistration.Create(usr1, ctx =>
        {
            ctx.Cancel = true;
            Interlocked.Increment(ref _screenshots);
        }));
    }

    public bool QuitRequested => _quit;

    /// <summary>True once per screenshot asked for since the last call.</summary>
    public bool TakeScreenshotRequest()
    {
        if (Volatile.Read(ref _screenshots) == 0) return false;
        Interlocked.Decrement(ref _screenshots);
        return true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }

    private void Quit(PosixSignalContext ctx)
    {
        ctx.Cancel = true;
        _quit = true;
    }
}
