namespace Sprinkles.Engine.UI;

/// <summary>What a key means to the game, whatever key the host read it from.</summary>
public enum KeyAction
{
    /// <summary>Enter or space: the default choice of what is on top.</summary>
    Confirm,

    /// <summary>Escape: closes the topmost popup.</summary>
    Back,

    /// <summary>A digit key; the digit comes with it.</summary>
    Number,

    /// <summary>Plays the level again, as the replay button does.</summary>
    Restart,

    /// <summary>Left or up: the keyboard cursor to the previous item.</summary>
    CursorPrevious,

    /// <summary>Right or down: the keyboard cursor to the next item.</summary>
    CursorNext,

    /// <summary>Takes back the last pour, as the undo button does.</summary>
    Undo,

    /// <summary>Shows the next pour of a solution.</summary>
    Hint,
}
