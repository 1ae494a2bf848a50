namespace Sprinkles.Desktop.Platform;

/// <summary>What a caller of <see cref="Posix.OpenSafely"/> means to do with the file.</summary>
public enum FileOpenIntent
{
    /// <summary>Read an existing file (a symbolic link is followed).</summary>
    Read,

    /// <summary>Append to the file, creating it when missing.</summary>
    Append,

    /// <summary>Read and write the file in place, creating it when missing (the instance lock).</summary>
    ReadWrite,
}
