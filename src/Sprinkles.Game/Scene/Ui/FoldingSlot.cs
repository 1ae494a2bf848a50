using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// A toolbar slot that takes no room while its control is hidden: the row closes up around it and
/// opens again when the control shows. The game hides and shows the control itself (the ad-bought
/// helps come and go with each level and the ads record), so the slot follows it every frame; the
/// check is one comparison, and a change asks for the layout pass that runs before the frame is drawn.
/// </summary>
public class FoldingSlot : Component
{
    /// <summary>The control the slot holds.</summary>
    public GameObject? content;

    private LayoutElement? _element;

    protected override void Awake() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (content is null) return;
        _element ??= GetComponent<LayoutElement>() ?? GameObject.AddComponent<LayoutElement>();
        var hidden = !content.ActiveSelf;
        if (_element.IgnoreLayout != hidden) _element.IgnoreLayout = hidden;
    }
}
