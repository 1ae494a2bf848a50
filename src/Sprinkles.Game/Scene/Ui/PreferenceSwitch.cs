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

/// <summary>A switch as <see cref="UiKit.Switch"/> made it: the button, its face and icon, its two pictures and its binding.</summary>
public sealed record SwitchParts(Button Button, Image Face, Image Icon, Sprite On, Sprite Off, SwitchBinding Binding)
{
    /// <summary>Shows what the preferences hold now (they may have changed outside the switch: a restored save).</summary>
    public void Show() => Icon.Sprite = Binding.IsOn ? On : Off;
}
