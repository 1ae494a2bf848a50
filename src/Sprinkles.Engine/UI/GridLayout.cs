using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>Lays out the active children in rows of <see cref="Columns"/> cells from the top left.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(200f, 200f);

    public Vector2 Spacing { get; set; } = new(20f, 20f);

    public int Columns { get; set; } = 3;

    public float PaddingTop { get; set; }

    public float PaddingLeft { get; set; }

    /// <summary>Whether the layout also sets its own height to fit the rows (for scroll content).</summary>
    public bool FitHeight { get; set; } = true;

    public void Rebuild()
    {
        var self = GetComponent<RectTransform>();
        var index = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var col = index % Math.Max(1, Columns);
            var row = index / Math.Max(1, Columns);
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(PaddingLeft + col * (CellSize.X + Spacing.X), -PaddingTop - row * (CellSize.Y + Spacing.Y));
            index++;
        }
        if (FitHeight && self is not null)
        {
            var rows = (index + Math.Max(1, Columns) - 1) / Math.Max(1, Columns);
            var h = PaddingTop + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            self.SizeDelta = new Vector2(self.SizeDelta.X, h);
        }
    }
}
