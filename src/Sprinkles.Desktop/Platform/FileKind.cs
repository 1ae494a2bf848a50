namespace Sprinkles.Desktop.Platform;

/// <summary>What an open file turned out to be.</summary>
public enum FileKind
{
    Regular,
    Directory,

    /// <summary>A pipe, device, socket or terminal: nothing to read whole or replace.</summary>
    Other,
}
