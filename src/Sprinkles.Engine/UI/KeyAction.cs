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

    /// <summary>Left or up: the keyboard cursor (or an open popup's focus) to the previous item.</summary>
    CursorPrevious,

    /// <summary>Right or down: the keyboard cursor (or an open popup's focus) to the next item.</summary>
    CursorNext,

    /// <summary>Takes back the last pour, as the undo button does.</summary>
    Undo,

    /// <summary>Shows the next pour of a solution.</summary>
    Hint,

    /// <summary>Tab: the focus to the next control in reading order.</summary>
    FocusNext,

    /// <summary>Shift and Tab: the focus to the previous control.</summary>
    FocusPrevious,

    /// <summary>Opens the shop, as its button does.</summary>
    Shop,

    /// <summary>Opens the settings, as the gear does.</summary>
    Settings,

    /// <summary>Buys an extra empty bottle, as the plus button does.</summary>
    MoreBottle,

    /// <summary>Skips the level, as the skip button does.</summary>
    Skip,

    /// <summary>Opens the level map, as its button does.</summary>
    Map,

    /// <summary>M: the sound switch, from wherever the player is; no popup keeps it.</summary>
    Mute,
    /// <summary>
    /// A character typed, its code in the number (Backspace comes as 8 and Enter as 10 besides their
    /// usual actions), for a field that takes text; everything else ignores it.
    /// </summary>
    Text,

    /// <summary>Ctrl and V: paste the clipboard's text where that means something.</summary>
    Paste,
}
