using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// One size for a row of labels of one role (a row of buttons): each label's own fit at the role's
/// size is worked out as <see cref="TextFit"/> does it, and every label takes the least of them, so
/// a long word in one button does not leave it smaller than its neighbours. It measures again only
/// when a label's text, the layout, the screen or the measure changed, and allocates nothing.
/// </summary>
public class SharedTextSize : Component
{
    public Text[] labels = Array.Empty<Text>();

    /// <summary>The size the role is designed for.</summary>
    public float roleSize = Palette.ButtonFont;

    private string?[] _values = Array.Empty<string?>();
    private int _version = -1;
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private ITextMeasure? _measure;
    private int _measureVersion;

    /// <summary>The size every label of the row is set in, once measured.</summary>
    public float Size { get; private set; }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        if (labels.Length == 0) return;
        var screen = Services.Screen;
        var measure = Services.TextMeasure;
        if (_values.Length != labels.Length) _values = new string?[labels.Length];
        var same = World.LayoutVersion == _version && screen.Width == _screenWidth && screen.Height == _screenHeight
            && ReferenceEquals(measure, _measure) && measure.Version == _measureVersion;
        for (var i = 0; i < labels.Length && same; i++) same = ReferenceEquals(_values[i], labels[i].Value);
        if (same) return;
        _version = World.LayoutVersion;
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        _measure = measure;
        _measureVersion = measure.Version;
        var least = roleSize;
        for (var i = 0; i < labels.Length; i++)
        {
            _values[i] = labels[i].Value;
            least = MathF.Min(least, OwnSize(labels[i], measure));
        }
        Size = least;
        foreach (var label in labels)
        {
            // The label's own fit, when it runs again, stops at the row's size.
            if (label.GetComponent<TextFit>() is { } fit) fit.maxFontSize = least;
            label.FontSize = least;
        }
    }

    private float OwnSize(Text label, ITextMeasure measure)
    {
        var rect = label.RectTransform.Rect;
        var min = label.GetComponent<TextFit>()?.minFontSize ?? Palette.BadgeFont;
        var size = roleSize;
        var width = measure.MeasureWidth(label.Value, size, label.Face);
        if (width > rect.Width && width > 0f) size *= rect.Width / width;
        var line = measure.LineHeight(size);
        if (line > rect.Height && line > 0f) size *= rect.Height / line;
        // The measure is not exactly linear in the size; step down until it really fits.
        while (size > min && (measure.MeasureWidth(label.Value, size, label.Face) > rect.Width || measure.LineHeight(size) > rect.Height)) size -= 1f;
        return MathF.Max(min, MathF.Min(roleSize, size));
    }
}
