using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// What a switch shows kept in the preferences: the key, the stored value that means on (sound
/// and vibration store an off-flag, so theirs is 0), the value an absent key reads as, and the
/// two pictures.
/// </summary>
public sealed record SwitchBinding(string Key, int OnValue, int Absent, string OnPicture, string OffPicture)
{
    public bool IsOn => Services.Preferences.GetInt(Key, Absent) == OnValue;
}

/// <summary>
/// A switch as <see cref="UiKit.Switch"/> made it: the button, its rim, face, icon and state word,
/// its two pictures, the two looks and its binding. On wears the style it was made with and says
/// <see cref="OnWord"/>; off is <see cref="Palette.SwitchOff"/> grey and says <see cref="OffWord"/>,
/// so the state reads without telling two icons apart.
/// </summary>
public sealed record SwitchParts(Button Button, Image Rim, Image Face, Image Icon, Text State, Sprite On, Sprite Off, ButtonStyle OnStyle, SwitchBinding Binding)
{
    public const string OnWord = "On";
    public const string OffWord = "Off";

    public ButtonStyle OffStyle => Palette.SwitchOff;

    /// <summary>Shows what the preferences hold now (they may have changed outside the switch: a restored save).</summary>
    public void Show()
    {
        var on = Binding.IsOn;
        var style = on ? OnStyle : OffStyle;
        Icon.Sprite = on ? On : Off;
        Rim.Color = style.Rim;
        Face.Color = style.Face;
        Icon.Color = style.Glyph;
        State.Color = style.Glyph;
        State.Value = Language.Tr.T(on ? OnWord : OffWord);
    }
}
