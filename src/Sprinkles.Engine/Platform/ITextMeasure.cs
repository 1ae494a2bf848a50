namespace Sprinkles.Engine.Platform;

/// <summary>
/// Sizes of a single line of text in the game's font, in the same units as the font size (canvas
/// units for UI text). The window host installs its real font's metrics; headless runs use
/// <see cref="ApproxTextMeasure"/>. Called on the frame thread; must not allocate.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Advance width of the line at this font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height one line takes at this font size.</summary>
    float LineHeight(float fontSize);
}
