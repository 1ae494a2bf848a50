using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Shows a held press: while its button is pressed the face shrinks a little and darkens, and it
/// springs back on release. The hit area stays as it is, so a press near the edge still counts.
/// </summary>
public class PressedLook : Component
{
    /// <summary>Face scale while held: small enough to see, not so small the glyph jumps.</summary>
    public const float PressedScale = 0.93f;

    /// <summary>Share of black mixed into the face while held.</summary>
    public const float PressedShade = 0.14f;

    public Button? button;

    /// <summary>The part that shrinks (a round button's face); none leaves the size alone.</summary>
    public Transform? face;

    /// <summary>The graphic that darkens; none leaves the colour alone.</summary>
    public Graphic? shade;

    private ColorRgba _restColour;
    private ColorRgba _pressedColour;
    private bool _shown;

    /// <summary>True while the pressed look is on.</summary>
    public bool Showing => _shown;

    protected override void Start()
    {
        if (shade is not null) _restColour = shade.Color;
    }

    protected override void Update()
    {
        var pressed = button is not null && button.IsPressed;
        if (pressed == _shown) return;
        _shown = pressed;
        if (face is not null)
        {
            var s = pressed ? PressedScale : 1f;
            face.LocalScale = new Vector3(s, s, 1f);
        }
        if (shade is null) return;
        if (pressed)
        {
            _restColour = shade.Color;
            _pressedColour = ColorRgba.Lerp(_restColour, ColorRgba.Black.WithAlpha(_restColour.A), PressedShade);
            shade.Color = _pressedColour;
            return;
        }
        // The click runs while the face is dark and may recolour it (a tab shown as chosen changes
        // its alpha): keep what it set, and take back only the darkening.
        var now = shade.Color;
        if (now.R == _pressedColour.R && now.G == _pressedColour.G && now.B == _pressedColour.B) shade.Color = _restColour.WithAlpha(now.A);
    }
}
