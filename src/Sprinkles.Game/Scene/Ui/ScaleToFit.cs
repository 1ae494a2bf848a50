using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Shrinks its object (around its centre) when its rectangle is smaller than the content it holds
/// needs, so a card made for a tall portrait screen still shows whole on a short or landscape one.
/// It never enlarges: on a roomy screen the card keeps its designed size.
/// </summary>
public class ScaleToFit : Component
{
    /// <summary>The room the content needs, in canvas units (its size and a margin round it).</summary>
    public Vector2 needed = new(100f, 100f);

    private RectTransform? _rect;

    /// <summary>The scale applied last.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        Fit();
    }

    protected override void Update() => Fit();

    public void Fit()
    {
        if (_rect is null || needed.X <= 0f || needed.Y <= 0f) return;
        var room = _rect.Rect;
        var scale = MathF.Min(1f, MathF.Min(room.Width / needed.X, room.Height / needed.Y));
        if (!(scale > 0f) || scale == Scale) return;
        Scale = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
