namespace Sprinkles.Game.Audio;

/// <summary>The game's sound effects. The values are part of the saved and remote vocabulary; keep them.</summary>
public enum SoundKey
{
    BUY = 0,
    DEFEAT = 1,
    GETCOINS = 2,
    STARCOLLECT = 3,
    UNLOCKCHARACTER = 4,
    VICTORY = 5,
    BTN_CLICK = 6,
    BTN_CLICK1 = 7,
    BTN_CLICK2 = 8,
    BTN_CLICK3 = 9,
    CORRECT_COLOR = 10,
    FAIL_COLOR = 11,
    WIN_ONE_COLUMN = 12,
}
