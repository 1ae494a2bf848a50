namespace Sprinkles.Desktop.Tools;

/// <summary>A mistake on the level tool's command line or with its files; reported as one line, never a stack trace.</summary>
public sealed class LevelsToolException(string message) : Exception(message);
