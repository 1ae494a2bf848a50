using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A picture (or a plain rounded panel when it has none), with colour, opacity and fill amount.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>0..1; how much of the picture shows when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Corner radius in canvas units for panels drawn without a picture.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Opacity (the colour's alpha).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
