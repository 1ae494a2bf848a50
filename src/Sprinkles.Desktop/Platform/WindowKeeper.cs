using Raylib_cs;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The window's habits across launches and the full-screen key: opens the window at the size it
/// was left at, puts it back where it stood and full screen if it was (once the monitors are known
/// and agree, see <see cref="WindowStateFile.Check"/>), toggles borderless full screen, and keeps
/// the state in <see cref="WindowStateFile"/> once a resize or move has come to rest and at exit,
/// on a lane of its own, never from a frame that is still resizing. A size given on the command
/// line is the player's choice for that launch: nothing kept is read then. Window thread.
/// </summary>
public sealed class WindowKeeper
{
    public const string WriterLane = "window state writer";

    /// <summary>Frames the window must keep one size and place before a resize or move counts as ended: a quarter second at 60 fps.</summary>
    public const int SettleFrames = 15;

    /// <summary>
    /// The window's place is asked of the display server (a round trip) this often, in frames, and
    /// at once when its size changes; a move shows within a second and costs the frames nothing.
    /// </summary>
    public const int PlacePollFrames = 30;

    private readonly string? _folder;
    private readonly ILog _log;
    private readonly Workers _workers;
    private readonly WindowState? _kept;
    private readonly (int Width, int Height) _default;
    private WindowState _now;
    private WindowState? _written;
    private long _frame;
    private long _changedAt = -1;

    private WindowKeeper(string? folder, ILog log, Workers workers, WindowState? kept, (int, int) defaultSize)
    {
        _folder = folder;
        _log = log;
        _workers = workers;
        _kept = kept;
        _default = defaultSize;
        _written = kept;
        OpeningSize = kept is { } k && k.Width is >= HostOptions.MinSide and <= HostOptions.MaxSide && k.Height is >= HostOptions.MinSide and <= HostOptions.MaxSide
            ? (k.Width, k.Height)
            : defaultSize;
        _now = new WindowState(0, 0, OpeningSize.Width, OpeningSize.Height, false);
    }

    /// <summary>Reads what the last launch kept (before the window opens: a few bytes, on the thread about to open it).</summary>
    public static WindowKeeper Load(HostOptions options, ILog log, Workers workers, Func<string, string?> environment)
    {
        var folder = WindowStateFile.ConfigFolder(environment);
        var kept = options.WindowGiven ? null : WindowStateFile.Read(folder, log);
        return new WindowKeeper(folder, log, workers, kept, (options.Width, options.Height));
    }

    /// <summary>The size to open the window at: the kept one when it can be a window at all, else the default.</summary>
    public (int Width, int Height) OpeningSize { get; }

    public bool Fullscreen => _now.Fullscreen;

    /// <summary>The window is open: checks what was kept against the monitors and puts the window back, or says why not and opens as by default.</summary>
    public void Restore()
    {
        var at = Raylib.GetWindowPosition();
        _now = new WindowState((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        if (_kept is null) return;
        var problem = WindowStateFile.Check(_kept, Monitors(), HostOptions.MinSide);
        if (problem is not null)
        {
            _log.Write(LogLevel.Warning, $"window: the kept window is not used, {problem}; opening at {_default.Width}x{_default.Height}");
            if (OpeningSize != _default) Raylib.SetWindowSize(_default.Width, _default.Height);
            _now = _now with { Width = _default.Width, Height = _default.Height };
            return;
        }
        Raylib.SetWindowPosition(_kept.X, _kept.Y);
        _now = _kept with { Fullscreen = false };
        _log.Write(LogLevel.Info, $"window: back at {_kept.Width}x{_kept.Height} at {_kept.X},{_kept.Y}{(_kept.Fullscreen ? ", full screen" : "")}");
        if (_kept.Fullscreen) Toggle();
    }

    /// <summary>Borderless full screen on the window's monitor, or back to the window it was.</summary>
    public void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        _now = _now with { Fullscreen = !_now.Fullscreen };
        _changedAt = _frame;
        _log.Write(LogLevel.Info, _now.Fullscreen ? "window: full screen" : "window: back to a window");
    }

    /// <summary>Once a frame: follows the window's size and place, and keeps them once they have come to rest. Allocates only on a change.</summary>
    public void Watch()
    {
        _frame++;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var resized = w != _now.Width || h != _now.Height;
        if (!_now.Fullscreen && (resized || _frame % PlacePollFrames == 0))
        {
            var at = Raylib.GetWindowPosition();
            int x = (int)at.X, y = (int)at.Y;
            if (resized || x != _now.X || y != _now.Y)
            {
                _now = new WindowState(x, y, w, h, false);
                _changedAt = _frame;
            }
        }
        if (_changedAt >= 0 && _frame - _changedAt >= SettleFrames)
        {
            _changedAt = -1;
            Keep();
        }
    }

    /// <summary>At exit: what has not been kept yet goes to the lane, which the shutdown lets finish.</summary>
    public void Close() => Keep();

    private void Keep()
    {
        var folder = _folder;
        var state = _now;
        if (folder is null || state == _written) return;
        _written = state;
        var log = _log;
        _workers.Lane(WriterLane).Run(() => WindowStateFile.Write(folder, state, log));
    }

    private static List<MonitorArea> Monitors()
    {
        var all = new List<MonitorArea>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            all.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return all;
    }
}
