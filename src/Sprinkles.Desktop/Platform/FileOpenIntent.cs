namespace Sprinkles.Desktop.Platform;

/// <summary>What a caller of <see cref="Posix.OpenSafely"/> means to do with the file.</summary>
public enum FileOpenIntent
{
    /// <summary>Read an existing file the player named (a symbolic link is followed).</summary>
    Read,

    /// <summary>
    /// Read one of the game's own files (data or cache directory): a link in its place is refused, as
    /// it could lead out of the directory.
    /// </summary>
    ReadOwn,

    /// <summary>Make a file that must not exist yet, not through a link (a temp file of a whole write).</summary>
    CreateNew,

    /// <summary>Write into an existing file that is not a regular one (a pipe, a terminal), without waiting.</summary>
    WriteExisting,

    /// <summary>Append to the file, creating it when missing.</summary>
    Append,

    /// <summary>Read and write the file in place, creating it when missing (the instance lock).</summary>
    ReadWrite,
}
