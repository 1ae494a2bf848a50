namespace Sprinkles.Desktop.Tools;

/// <summary>
/// A level tool's file that cannot be read or written, or holds nothing to work on: reported as one
/// line, never a stack trace, and without the usage, which would bury the one line that matters.
/// Mistakes on the command line itself are the parser's to report.
/// </summary>
public sealed class LevelsToolException(string message) : Exception(message)
{
    public static LevelsToolException FileProblem(string message) => new(message);
}
