using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The built game (the native build when one is named, see <see cref="GameExecutable"/>) running as its own process, with a null
/// sound card in a private HOME, and the means to drive it: find its window, click it, ask for
/// screenshots, signal it. The game runs with its echo on, so every wait here follows what the
/// game reports (a press drawn, its clock) rather than the wall clock, which a busy machine stretches.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const int SigTerm = 15;

    private const string PointerDownEcho = "input: pointer down at ";
    private const string PointerUpEcho = "input: pointer up at ";
    private const string ClockEcho = "clock: frame ";
    private const string ShotLine = "screenshot: ";
    private const string ShotStamp = "shot: frame ";

    private const string RasteriserThreads = "1";

    /// <summary>Far beyond any frame, even under heavy load: reaching it means the game stopped drawing.</summary>
    private static readonly TimeSpan EchoTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    // Read from each line as it comes, under the output's lock: polling them costs nothing, however long the output grows.
    private (int Frame, double Time)? _clock;
    private int _downs;
    private int _ups;
    private readonly List<Screenshot> _shots = new();
    private string? _unstamped;
    private string? _shotFailure;
    private readonly string _home;
    private string? _windowId;

    private GameProcess(Process process, string home, string dataDir, string? display)
    {
        _process = process;
        _home = home;
        DataDir = dataDir;
        Display = display;
    }

    public string DataDir { get; }

    public string? Display { get; }

    public int Pid => _process.Id;

    /// <summary>Everything the game wrote to its standard output and error so far.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static GameProcess Start(string dataDir, string? display, params string[] args) => Start(dataDir, display, null, args);

    /// <param name="environment">Variables set for the game on top of the test's own (a shared cache folder, say).</param>
    public static GameProcess Start(string dataDir, string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var home = Directory.CreateTempSubdirectory("sprinkles-home-").FullName;
        // A null ALSA device lets the real audio path run without a sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var psi = GameExecutable.StartInfo();
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment[GameSession.EchoVariable] = "1";
        // Each runtime would otherwise leave a diagnostics socket in the temp folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        // The software rasteriser would start a thread per core in every game; the window tests run
        // many games at once, which share the cores better with one each: a frame costs a seventh
        // less work without the threads' hand-offs (measured at 540x960: 22 ms against 26 ms with two).
        psi.Environment["LP_NUM_THREADS"] = RasteriserThreads;
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (environment is not null)
        {
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        }
        var p = new Process { StartInfo = psi };
        var game = new GameProcess(p, home, dataDir, display);
        p.OutputDataReceived += (_, e) => game.Append(e.Data);
        p.ErrorDataReceived += (_, e) => game.Append(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the game's window exists and returns its X window id.</summary>
    public string WaitForWindow(TimeSpan timeout)
    {
        if (_windowId is not null) return _windowId;
        var (code, text) = RunTool("xdotool", timeout, "search", "--sync", "--name", "^Sprinkles$");
        var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (code != 0 || id is null) throw new TimeoutException($"no Sprinkles window within {timeout.TotalSeconds} s; game output:\n{Output}");
        return _windowId = id;
    }

    /// <summary>
    /// Presses and releases the left button at a point of the window (pixels, origin top-left).
    /// The game polls input once a frame, so the button stays down until the game reports a frame
    /// drawn with it down, and the call returns once a frame with it released is drawn too.
    /// </summary>
    public void Click(int x, int y)
    {
        MouseDown(x, y);
        MouseUp();
    }

    /// <summary>Moves the pointer and presses the left button; returns once the game has drawn a frame with the press.</summary>
    public void MouseDown(int x, int y)
    {
        var window = WaitForWindow(TimeSpan.FromSeconds(30));
        var seen = Counted(() => _downs);
        RunTool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1");
        WaitUntil(() => Counted(() => _downs) > seen, "the press at " + x + "," + y + " drawn by the game");
    }

    /// <summary>Moves the held pointer to a point of the window; returns once the game has drawn two frames since.</summary>
    public void MouseMove(int x, int y)
    {
        var window = WaitForWindow(TimeSpan.FromSeconds(30));
        RunTool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", window, x.ToString(), y.ToString());
        WaitFrames(2);
    }

    /// <summary>Releases the left button; returns once the game has drawn a frame with the release.</summary>
    public void MouseUp()
    {
        var seen = Counted(() => _ups);
        RunTool("xdotool", TimeSpan.FromSeconds(10), "mouseup", "1");
        WaitUntil(() => Counted(() => _ups) > seen, "the release drawn by the game");
    }

    /// <summary>Turns the wheel over a point, positive notches away from the user; returns once the game has drawn two frames since.</summary>
    public void Wheel(int x, int y, int notches)
    {
        var window = WaitForWindow(TimeSpan.FromSeconds(30));
        RunTool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", window, x.ToString(), y.ToString());
        // X reports the wheel as buttons 4 (away from the user) and 5 (towards).
        var button = notches > 0 ? "4" : "5";
        for (var i = 0; i < Math.Abs(notches); i++) RunTool("xdotool", TimeSpan.FromSeconds(10), "click", button);
        WaitFrames(2);
    }

    /// <summary>Presses and releases a key (an X key name such as "Escape"), held until the game has drawn a few frames with it down.</summary>
    public void Key(string name)
    {
        var window = WaitForWindow(TimeSpan.FromSeconds(30));
        // Sent to the focused window (under the pointer without a window manager): synthetic events to a named window may be ignored.
        RunTool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", window, "1", "1");
        RunTool("xdotool", TimeSpan.FromSeconds(10), "keydown", name);
        // Keys are polled once a frame like the pointer: a press and release inside one frame would go unseen.
        WaitFrames(2);
        RunTool("xdotool", TimeSpan.FromSeconds(10), "keyup", name);
        WaitFrames(2);
    }

    /// <summary>
    /// Gives the keyboard focus to the game's window (true) or to the screen's root window (false),
    /// as a window manager would on a click elsewhere; no window manager needed under Xvfb.
    /// </summary>
    public void Focus(bool onGame)
    {
        var window = WaitForWindow(TimeSpan.FromSeconds(30));
        if (!onGame)
        {
            var (found, root) = RunTool("xdotool", TimeSpan.FromSeconds(10), "search", "--maxdepth", "0", "--name", "");
            window = found == 0 ? root.Trim().Split('\n')[0] : throw new InvalidOperationException($"xdotool found no root window ({found}): {root}");
        }
        var (code, text) = RunTool("xdotool", TimeSpan.FromSeconds(10), "windowfocus", window);
        if (code != 0) throw new InvalidOperationException($"xdotool windowfocus failed ({code}): {text}");
    }

    /// <summary>Asks the X server to resize the game's window (no window manager needed under Xvfb).</summary>
    public void ResizeWindow(int width, int height)
    {
        var window = WaitForWindow(TimeSpan.FromSeconds(30));
        var (code, text) = RunTool("xdotool", TimeSpan.FromSeconds(10), "windowsize", window, width.ToString(), height.ToString());
        if (code != 0) throw new InvalidOperationException($"xdotool windowsize failed ({code}): {text}");
    }

    /// <summary>The last (frame, game time) the game reported, or null before its first frame.</summary>
    public (int Frame, double Time)? Clock()
    {
        lock (_output) return _clock;
    }

    /// <summary>"clock: frame N, game time T s" and "shot: frame N, game time T s" alike, from just after the prefix.</summary>
    private static (int Frame, double Time) FrameAndTime(string line, int from)
    {
        var parts = line[from..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0].TrimEnd(','), CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    /// <summary>The screenshots written so far, each with the frame it shows and that frame's game time.</summary>
    public IReadOnlyList<Screenshot> Screenshots
    {
        get { lock (_output) return _shots.ToArray(); }
    }

    public int ScreenshotCount
    {
        get { lock (_output) return _shots.Count; }
    }

    private int Counted(Func<int> read)
    {
        lock (_output) return read();
    }

    /// <summary>Waits until the game's own clock has run <paramref name="seconds"/> past its reading now.</summary>
    public void WaitGameSeconds(double seconds)
    {
        var start = WaitForClock().Time;
        WaitUntil(() => Clock() is { } c && c.Time >= start + seconds, $"{seconds} s of game time");
    }

    /// <summary>Waits until the game has drawn <paramref name="frames"/> more frames.</summary>
    public void WaitFrames(int frames)
    {
        var start = WaitForClock().Frame;
        // Clock lines come every tenth of a game second, so a reading one line on covers at least the frames asked for at 60 fps.
        WaitUntil(() => Clock() is { } c && c.Frame >= start + frames, $"{frames} more frames");
    }

    private (int Frame, double Time) WaitForClock()
    {
        WaitUntil(() => Clock() is not null, "the game's first frame");
        return Clock()!.Value;
    }

    /// <summary>Polls the game's output; only a game that stopped drawing (hung or gone) makes this fail.</summary>
    private void WaitUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + EchoTimeout;
        while (!done())
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game exited while waiting for {what}; game output:\n{Output}");
            if (DateTime.UtcNow >= deadline) throw new TimeoutException($"the game did not report {what} within {EchoTimeout.TotalSeconds} s; game output:\n{Output}");
            Thread.Sleep(10);
        }
    }

    /// <summary>Asks for a screenshot with SIGUSR1 and returns its path once the game reports it written.</summary>
    public string TakeScreenshot(TimeSpan timeout) => TakeStampedScreenshot(timeout).Path;

    /// <summary>Asks for a screenshot and returns it once written, with the frame it shows and that frame's game time.</summary>
    public Screenshot TakeStampedScreenshot(TimeSpan timeout)
    {
        var before = ScreenshotCount;
        AskForScreenshot();
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            lock (_output)
            {
                if (_shotFailure is not null) throw new InvalidOperationException("the game could not write a screenshot: " + _shotFailure);
                if (_shots.Count > before)
                {
                    var shot = _shots[^1];
                    if (File.Exists(shot.Path)) return shot;
                    throw new InvalidOperationException("the game reported a screenshot it did not write: " + shot.Path);
                }
            }
            if (_process.HasExited) break;
            Thread.Sleep(10);
        }
        throw new TimeoutException($"no screenshot within {timeout.TotalSeconds} s; game output:\n{Output}");
    }

    /// <summary>Asks for a screenshot without waiting for it: the game writes one in its next frame.</summary>
    public void AskForScreenshot() => Signal(OperatingSystem.IsMacOS() ? 30 : 10);

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>The exit code, or null when the game is still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    private (int Code, string Output) RunTool(string tool, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (Display is not null) psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            p.WaitForExit();
            return (-1, stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output)
        {
            _output.AppendLine(line);
            if (line.Contains(PointerDownEcho, StringComparison.Ordinal)) _downs++;
            else if (line.Contains(PointerUpEcho, StringComparison.Ordinal)) _ups++;
            else if (Find(line, ClockEcho) is { } clock) _clock = FrameAndTime(line, clock);
            else if (Find(line, ShotStamp) is { } stamp && _unstamped is not null)
            {
                var (frame, time) = FrameAndTime(line, stamp);
                _shots.Add(new Screenshot(_unstamped, frame, time));
                _unstamped = null;
            }
            else if (Find(line, ShotLine) is { } shot)
            {
                var rest = line[shot..].Trim();
                if (rest.StartsWith("could not write ", StringComparison.Ordinal) || rest.StartsWith("cannot create ", StringComparison.Ordinal)) _shotFailure = rest;
                else _unstamped = rest;
            }
        }
    }

    /// <summary>The index just past <paramref name="prefix"/> in <paramref name="line"/>, or null.</summary>
    private static int? Find(string line, string prefix)
    {
        var at = line.IndexOf(prefix, StringComparison.Ordinal);
        return at < 0 ? null : at + prefix.Length;
    }

    [DllImport("libc", SetLastError = true)]
    internal static extern int kill(int pid, int sig);
}

/// <summary>A screenshot the game wrote: its file, the frame it shows and that frame's game time.</summary>
public sealed record Screenshot(string Path, int Frame, double Time);
