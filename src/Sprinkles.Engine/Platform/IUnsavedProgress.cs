namespace Sprinkles.Engine.Platform;

/// <summary>Why what the player has is not all on disk yet.</summary>
public enum SaveFailure
{
    None,
    DiskFull,
    CannotWrite,
}

/// <summary>
/// A preference store whose writes can fail (a full disk) and be tried again: it keeps what it could
/// not save in memory, says so, and writes it when asked.
/// </summary>
public interface IUnsavedProgress
{
    /// <summary>Why the latest write did not land, or <see cref="SaveFailure.None"/> when all is saved.</summary>
    SaveFailure Unsaved { get; }

    /// <summary>Writes whatever is unsaved; returns <see cref="Unsaved"/> afterwards.</summary>
    SaveFailure TrySaveNow();
}
