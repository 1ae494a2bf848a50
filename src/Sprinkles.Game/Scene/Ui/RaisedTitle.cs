using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// A popup's title drawn on the titles layer (<see cref="UiLayers.PopupTitles"/>), over the coins
/// that fly from the card's reward to the HUD: the title stays readable while they pass behind it.
/// The title in the card keeps its place in the card's layout and its motions but draws nothing;
/// this copy follows where it shows, its size and scale, its text, font size and colour, and its
/// fade (its own alpha times every canvas group above it), frame by frame.
/// </summary>
public sealed class RaisedTitle : Component
{
    /// <summary>The title in the card.</summary>
    public Text? source;

    /// <summary>The copy on the titles layer (this object's text).</summary>
    public Text? copy;

    /// <summary>The titles layer's canvas.</summary>
    public Canvas? canvas;

    protected override void Awake()
    {
        if (source is not null) source.Enabled = false;
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (copy is null || source is null || canvas is null) return;
        var show = source.GameObject.ActiveInHierarchy;
        if (copy.Enabled != show) copy.Enabled = show;
        if (!show) return;
        if (!ReferenceEquals(copy.Value, source.Value)) copy.Value = source.Value;
        if (copy.FontSize != source.FontSize) copy.FontSize = source.FontSize;
        copy.Align = source.Align;
        copy.Outline = source.Outline;
        copy.Color = source.Color.WithAlpha(source.Color.A * Fade(source.Transform));

        var rect = source.RectTransform;
        var own = rect.Rect;
        var shown = rect.WorldRect;
        var home = rect.Canvas;
        var centre = home is null ? shown.Center : Vector2.Zero;
        if (home is not null)
        {
            var screen = home.CanvasToScreen(shown.Center);
            centre = canvas.ScreenToCanvas(screen.X, screen.Y);
        }
        var target = copy.RectTransform;
        target.AnchoredPosition = centre;
        target.SizeDelta = new Vector2(own.Width, own.Height);
        var sx = own.Width > 0f ? shown.Width / own.Width : 1f;
        var sy = own.Height > 0f ? shown.Height / own.Height : 1f;
        if (target.Transform.LocalScale.X != sx || target.Transform.LocalScale.Y != sy) target.Transform.LocalScale = new Vector3(sx, sy, 1f);
    }

    /// <summary>The opacity every canvas group above a graphic gives it.</summary>
    private static float Fade(Transform? t)
    {
        var alpha = 1f;
        for (; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        }
        return alpha;
    }

    /// <summary>Raises <paramref name="title"/> onto <paramref name="layer"/>: a copy there that follows it.</summary>
    public static RaisedTitle Raise(Canvas layer, Text title)
    {
        var go = layer.World.CreateObject(title.GameObject.Name + "Raised", layer.GameObject);
        var rect = go.AddComponent<RectTransform>();
        // Anchored at the layer's lower-left corner with the pivot in the middle: its position is its centre's canvas point.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var copy = go.AddComponent<Text>(t =>
        {
            t.Value = title.Value;
            t.FontSize = title.FontSize;
            t.Color = title.Color;
        });
        return go.AddComponent<RaisedTitle>(r =>
        {
            r.source = title;
            r.copy = copy;
            r.canvas = layer;
        });
    }
}
