using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Keeps a label inside its rectangle: the font shrinks from its designed size just enough for
/// the text to fit (never below <see cref="minFontSize"/>), and grows back when there is room.
/// It measures only when the text, the rectangle's width or the measure's answers changed, and allocates nothing.
/// </summary>
public class TextFit : Component
{
    public Text? text;

    /// <summary>The size the label is designed for.</summary>
    public float maxFontSize = Palette.TitleFont;

    /// <summary>Below this the label stops shrinking: smaller would not be read at a glance.</summary>
    public float minFontSize = Palette.BadgeFont;

    private string? _fittedValue;
    private float _fittedWidth = -1f;
    private float _fittedHeight = -1f;
    private ITextMeasure? _fittedMeasure;
    private int _fittedVersion;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    /// <summary>Fits now (the HUD's first frame, and tests).</summary>
    public void Fit()
    {
        if (text is null) return;
        var rect = text.RectTransform.Rect;
        var measure = Services.TextMeasure;
        if (ReferenceEquals(_fittedValue, text.Value) && rect.Width == _fittedWidth && rect.Height == _fittedHeight
            && ReferenceEquals(_fittedMeasure, measure) && _fittedVersion == measure.Version) return;
        _fittedValue = text.Value;
        _fittedWidth = rect.Width;
        _fittedHeight = rect.Height;
        _fittedMeasure = measure;
        _fittedVersion = measure.Version;
        var size = maxFontSize;
        var width = measure.MeasureWidth(text.Value, size, text.Face);
        if (width > rect.Width && width > 0f) size *= rect.Width / width;
        var line = measure.LineHeight(size);
        if (line > rect.Height && line > 0f) size *= rect.Height / line;
        // The measure is not exactly linear in the size; step down until it really fits.
        while (size > minFontSize && !FitsAt(measure, size, rect)) size -= 1f;
        text.FontSize = MathF.Max(minFontSize, MathF.Min(maxFontSize, size));
    }

    private bool FitsAt(ITextMeasure measure, float size, UiRect rect) =>
        measure.MeasureWidth(text!.Value, size, text.Face) <= rect.Width && measure.LineHeight(size) <= rect.Height;
}
