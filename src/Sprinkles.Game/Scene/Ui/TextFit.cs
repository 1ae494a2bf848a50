using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Keeps a label inside its rectangle: the font shrinks from its designed size just enough for
/// the text to fit (never below <see cref="minFontSize"/>), and grows back when there is room.
/// It measures only when the text, the rectangle's size or the measure's answers (new glyphs, say)
/// changed, and allocates nothing; while neither the text nor anything laid out (nor the screen
/// nor the measure) changed, it does not even look at the rectangle, so a screenful of labels
/// costs next to nothing a frame.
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
    private int _fittedVersion = -1;
    private int _fittedScreenWidth = -1;
    private int _fittedScreenHeight = -1;
    private ITextMeasure? _fittedMeasure;
    private int _fittedMeasureVersion;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    /// <summary>Fits now (the HUD's first frame, and tests).</summary>
    public void Fit()
    {
        if (text is null) return;
        // A rectangle's size moves only with something that bumps the layout version, or with the screen.
        // From the world itself, not the ambient lookup: every fitted label asks every frame.
        var services = World.Services;
        var screen = services.Screen;
        var version = World.LayoutVersion;
        var measure = services.TextMeasure;
        var same = ReferenceEquals(_fittedValue, text.Value) && ReferenceEquals(_fittedMeasure, measure) && _fittedMeasureVersion == measure.Version;
        if (same && version == _fittedVersion && screen.Width == _fittedScreenWidth && screen.Height == _fittedScreenHeight) return;
        _fittedVersion = version;
        _fittedScreenWidth = screen.Width;
        _fittedScreenHeight = screen.Height;
        var rect = text.RectTransform.Rect;
        if (same && rect.Width == _fittedWidth && rect.Height == _fittedHeight) return;
        _fittedValue = text.Value;
        _fittedWidth = rect.Width;
        _fittedHeight = rect.Height;
        _fittedMeasure = measure;
        _fittedMeasureVersion = measure.Version;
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
