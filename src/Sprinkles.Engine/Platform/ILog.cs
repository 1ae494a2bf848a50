namespace Sprinkles.Engine.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log. Lines are plain text; the sink decides where they go.</summary>
public interface ILog
{
    /// <summary>Writes one line. Must not throw and must be callable from any thread.</summary>
    void Write(LogLevel level, string message);
}
