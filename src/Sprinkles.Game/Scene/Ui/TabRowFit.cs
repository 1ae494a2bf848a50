using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Shares a row's width among its tabs by their labels: each tab as wide as its label at the one
/// tab size and its insets, the width left over shared out evenly, so the longest label keeps the
/// same size as the others. It measures again whenever the game's text measure changes (the
/// window's real font replaces the stand-in the scene was built with), and otherwise costs one
/// comparison a frame.
/// </summary>
public class TabRowFit : Component
{
    /// <summary>Each tab's slot in the row, its button and its label, in row order.</summary>
    public LayoutElement[] slots = Array.Empty<LayoutElement>();

    public RectTransform[] tabs = Array.Empty<RectTransform>();

    public Text[] labels = Array.Empty<Text>();

    public float rowWidth;

    public float spacing;

    /// <summary>Room kept on each side of a label.</summary>
    public float inset;

    public float fontSize = Palette.ChipFont;

    private ITextMeasure? _measuredWith;
    private int _measuredVersion;
    private float[] _widths = Array.Empty<float>();

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    /// <summary>Shares the row out now if the measure changed since the last time.</summary>
    public void Fit()
    {
        var measure = Services.TextMeasure;
        if ((ReferenceEquals(measure, _measuredWith) && measure.Version == _measuredVersion) || labels.Length == 0) return;
        _measuredWith = measure;
        _measuredVersion = measure.Version;
        if (_widths.Length != labels.Length) _widths = new float[labels.Length];
        var used = (labels.Length - 1) * spacing;
        for (var i = 0; i < labels.Length; i++)
        {
            _widths[i] = measure.MeasureWidth(labels[i].Value, fontSize, labels[i].Face) + 2f * inset;
            used += _widths[i];
        }
        var gaps = (labels.Length - 1) * spacing;
        // Room to spare is shared out evenly; a face wider than the row has room for makes every tab give up its share.
        var spare = MathF.Max(0f, rowWidth - used) / labels.Length;
        var shrink = used > rowWidth ? (rowWidth - gaps) / (used - gaps) : 1f;
        for (var i = 0; i < labels.Length; i++)
        {
            var width = (_widths[i] + spare) * shrink;
            if (i < slots.Length)
            {
                slots[i].PreferredWidth = width;
                var slot = slots[i].GetComponent<RectTransform>()!;
                slot.SizeDelta = new Vector2(width, slot.SizeDelta.Y);
            }
            if (i < tabs.Length) tabs[i].SizeDelta = new Vector2(width, tabs[i].SizeDelta.Y);
            var label = labels[i].RectTransform;
            label.SizeDelta = new Vector2(width - inset, label.SizeDelta.Y);
        }
        World.MarkLayoutDirty();
    }
}
