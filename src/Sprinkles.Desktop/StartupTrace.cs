using System.Diagnostics;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop;

/// <summary>
/// Milestones of one launch in milliseconds after the process started, written to the log when
/// SPRINKLES_STARTUP_TRACE=1 (scripts/bench-startup.sh run with it and KEEP_WORK=DIR keeps every
/// run's log). Off, it costs one check.
/// </summary>
internal sealed class StartupTrace
{
    public const string Variable = "SPRINKLES_STARTUP_TRACE";

    private readonly ILog _log;
    private readonly DateTime _processStart;

    private StartupTrace(ILog log, DateTime processStart)
    {
        _log = log;
        _processStart = processStart;
    }

    /// <summary>A trace when the variable asks for one and the process start time is readable; else null.</summary>
    public static StartupTrace? FromEnvironment(ILog log)
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return null;
        try
        {
            using var self = Process.GetCurrentProcess();
            return new StartupTrace(log, self.StartTime);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            log.Write(LogLevel.Info, "startup trace: the process start time is unreadable: " + e.Message);
            return null;
        }
    }

    public void Mark(string milestone) =>
        _log.Write(LogLevel.Info, $"startup trace: {milestone} at {(DateTime.Now - _processStart).TotalMilliseconds:0} ms");
}
