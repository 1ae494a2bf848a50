using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The colour-blind symbols on the shop's preview: one mark per preview donut, drawn over the
/// picture the preview camera makes, where each donut shows in it. The switch is read when the
/// preview shows (the settings panel cannot be open at the same time) and the marks are moved
/// every frame, because the stack turns and the card scales in.
/// </summary>
public class PreviewSymbols : Component
{
    /// <summary>The camera drawing the preview's texture.</summary>
    public Camera? previewCamera;

    /// <summary>The picture the texture is shown by; the marks are its children, anchored at its centre.</summary>
    public RectTransform? picture;

    /// <summary>The preview donuts and the colour each shows, in the same order as <see cref="marks"/>.</summary>
    public Transform?[] donuts = Array.Empty<Transform?>();
    public int[] colours = Array.Empty<int>();

    public List<(RectTransform Disc, Image Symbol)> marks = new();
    public Sprite?[] symbols = new Sprite?[ColorSymbols.Marks.Length];

    private bool _on;

    public bool IsOn => _on;

    protected override void OnEnable()
    {
        _on = ConstrainsProperty.IsColorBlindSymbolsOn();
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        var texture = previewCamera?.TargetTexture;
        var used = 0;
        if (_on && previewCamera is not null && texture is not null && picture is not null && texture.Width > 0 && texture.Height > 0)
        {
            var rect = picture.Rect;
            for (var i = 0; i < donuts.Length && i < colours.Length && used < marks.Count; i++)
            {
                var donut = donuts[i];
                var colour = colours[i];
                if (donut is null || (uint)colour >= (uint)symbols.Length) continue;
                var at = previewCamera.WorldToScreenPoint(donut.Position, texture.Width, texture.Height);
                var (disc, symbol) = marks[used++];
                // Texture pixels (origin top-left) to the picture's units about its centre (y up).
                disc.AnchoredPosition = new Vector2((at.X / texture.Width - 0.5f) * rect.Width, (0.5f - at.Y / texture.Height) * rect.Height);
                symbol.Sprite = symbols[colour];
                if (!disc.GameObject.ActiveSelf) disc.GameObject.SetActive(true);
            }
        }
        for (var i = used; i < marks.Count; i++)
        {
            if (marks[i].Disc.GameObject.ActiveSelf) marks[i].Disc.GameObject.SetActive(false);
        }
    }
}
