using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop;

/// <summary>Starts the game window: claims the data directory, runs the session.</summary>
public static class GameHost
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = Cli.CliRun.UsageExitCode;

    /// <summary>Exit code of a game that closed with progress it could not save (a full disk).</summary>
    public const int ProgressNotSavedExitCode = 5;

    /// <summary>Runs the game with options the command line has already checked.</summary>
    public static int Run(HostOptions options)
    {
        if (!DataDirectory.TryCreate(options.DataDir, out var dataDir, out var dirError))
        {
            Console.Error.WriteLine("sprinkles: " + dirError);
            // A named directory that cannot be made is unusable; no name at all is a usage problem.
            return dataDir.Length > 0 ? DataDirectory.UnusableExitCode : UsageExitCode;
        }
        using var instance = InstanceLock.TryAcquire(dataDir, out var lockError, out var alreadyRunning);
        if (instance is null)
        {
            // Refusing to start beats letting the player earn progress that is never saved.
            Console.Error.WriteLine("sprinkles: " + (alreadyRunning ? "" : "not starting: ") + lockError);
            return alreadyRunning ? InstanceLock.AlreadyRunningExitCode : DataDirectory.UnusableExitCode;
        }
        using var log = new HostLog(dataDir);
        try
        {
            return new GameSession(options, dataDir, log).Run();
        }
        catch (Exception e)
        {
            // The session has already closed the window; leave the reason where the player can find it.
            log.Write(Sprinkles.Engine.Platform.LogLevel.Error, "the game stopped on an unexpected error: " + e);
            return 1;
        }
    }
}
