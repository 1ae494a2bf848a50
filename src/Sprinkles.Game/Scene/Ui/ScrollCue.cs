using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// Shows its cue while a sideways scrolling view has more content past its right edge, and hides
/// it once the last column is in view (or when everything fits). It allocates nothing.
/// </summary>
public class ScrollCue : Component
{
    /// <summary>Less than this many canvas units past the edge counts as nothing more to see.</summary>
    public const float Slack = 1f;

    public ScrollView? view;

    public GameObject? cue;

    /// <summary>True while the view has more to the right than it shows.</summary>
    public bool MoreBeyond
    {
        get
        {
            var content = view?.Content;
            var viewport = view?.GetComponent<RectTransform>();
            if (content is null || viewport is null) return false;
            var hidden = content.Rect.Width - viewport.Rect.Width + content.AnchoredPosition.X;
            return hidden > Slack;
        }
    }

    protected override void Update()
    {
        if (cue is null) return;
        var show = MoreBeyond;
        if (cue.ActiveSelf != show) cue.SetActive(show);
    }
}
