using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Shows a held press and the pointer's hover: while its button is pressed the face shrinks a
/// little and darkens, while the pointer rests over it (and a click would press it) the face
/// lifts a little and lightens, and it springs back when neither holds. The hit area stays as it
/// is, so a press near the edge still counts.
/// </summary>
public class PressedLook : Component
{
    /// <summary>Face scale while held: small enough to see, not so small the glyph jumps.</summary>
    public const float PressedScale = 0.93f;

    /// <summary>Share of black mixed into the face while held.</summary>
    public const float PressedShade = 0.14f;

    /// <summary>Face scale under the pointer: a lift the eye catches without the bar's buttons touching.</summary>
    public const float HoverScale = 1.07f;

    /// <summary>Share of white mixed into the face under the pointer: a glow, still the button's own colour.</summary>
    public const float HoverLight = 0.22f;

    public Button? button;

    /// <summary>The part that shrinks (a round button's face); none leaves the size alone.</summary>
    public Transform? face;

    /// <summary>The graphic that darkens; none leaves the colour alone.</summary>
    public Graphic? shade;

    /// <summary>The graphic that lightens under the pointer; none: <see cref="shade"/>.</summary>
    public Graphic? glow;

    private enum Look
    {
        Rest,
        Hovered,
        Pressed,
    }

    private ColorRgba _restColour;
    private ColorRgba _lookColour;
    private Graphic? _tinted;
    private Look _look;

    /// <summary>True while the pressed look is on.</summary>
    public bool Showing => _look == Look.Pressed;

    /// <summary>True while the hover look is on.</summary>
    public bool Hovering => _look == Look.Hovered;

    protected override void Update()
    {
        var look = button is null ? Look.Rest : button.IsPressed ? Look.Pressed : button.IsHovered && button.Interactable ? Look.Hovered : Look.Rest;
        if (look == _look) return;
        _look = look;
        if (face is not null)
        {
            var s = look switch { Look.Pressed => PressedScale, Look.Hovered => HoverScale, _ => 1f };
            face.LocalScale = new Vector3(s, s, 1f);
        }
        // The click runs while the face shows a look and may recolour it (a tab shown as chosen
        // changes its alpha): keep what it set, and take back only the look's own change.
        if (_tinted is not null)
        {
            var now = _tinted.Color;
            if (now.R == _lookColour.R && now.G == _lookColour.G && now.B == _lookColour.B) _tinted.Color = _restColour.WithAlpha(now.A);
            _tinted = null;
        }
        var tint = look switch { Look.Pressed => shade, Look.Hovered => glow ?? shade, _ => null };
        if (tint is null) return;
        _tinted = tint;
        _restColour = tint.Color;
        _lookColour = look == Look.Pressed
            ? ColorRgba.Lerp(_restColour, ColorRgba.Black.WithAlpha(_restColour.A), PressedShade)
            : ColorRgba.Lerp(_restColour, ColorRgba.White.WithAlpha(_restColour.A), HoverLight);
        tint.Color = _lookColour;
    }
}
