using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// A text's role on screen: its designed size and the face it is set in. Titles, numbers and
/// buttons keep the rounded display face (a bare font size means that); the roles here are the
/// ones read as sentences or names of settings, set in the body face, which stays legible where
/// the display face's round letters run together at small sizes.
/// </summary>
public readonly record struct TextStyle(float Size, TextFace Face)
{
    /// <summary>
    /// The body face's small letters stand 0.39 of its line high, the display face's 0.49: a body
    /// line set this much larger reads as large as a display line of the designed size.
    /// </summary>
    public const float BodyFaceScale = 1.2f;

    /// <summary>Running text: tutorial and hint lines, notices, the lines of descriptions.</summary>
    public static readonly TextStyle Body = new(Palette.BodyFont * BodyFaceScale, TextFace.Body);

    /// <summary>The name of a setting beside its switch: as large as a button's label, in the body face.</summary>
    public static readonly TextStyle SettingLabel = new(Palette.ButtonFont * BodyFaceScale, TextFace.Body);
}
