namespace Sprinkles.Desktop.Tools;

/// <summary>
/// A mistake on the level tool's command line or with its files; reported as one line, never a stack trace.
/// Only a command-line mistake is followed by the usage: after a missing file it would bury the one line that matters.
/// </summary>
public sealed class LevelsToolException(string message, bool showsUsage = true) : Exception(message)
{
    public bool ShowsUsage { get; } = showsUsage;

    /// <summary>A file that cannot be read or written, or holds nothing to work on.</summary>
    public static LevelsToolException FileProblem(string message) => new(message, showsUsage: false);
}
