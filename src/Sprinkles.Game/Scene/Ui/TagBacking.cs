using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// A tag's pill that draws only while the tag has something on it: a text with letters or a
/// shown mark. The tile rules leave the tag itself alone and only switch what sits on it, so an
/// empty pill would otherwise stand on every locked or owned tile.
/// </summary>
public class TagBacking : Component
{
    public Graphic? pill;
    public Text? text;
    public GameObject? mark;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (pill is null) return;
        var show = (text is not null && text.GameObject.ActiveInHierarchy && text.Value.Length > 0)
            || (mark is not null && mark.ActiveInHierarchy);
        if (pill.Enabled != show) pill.Enabled = show;
    }
}
