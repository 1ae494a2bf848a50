using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// The one mark of a video: a badge-red disc with the play glyph, made by <see cref="UiKit.VideoMark"/>.
/// Every control that plays an ad carries one, so the player knows before tapping that a video follows.
/// </summary>
public sealed class VideoMark : Component
{
}

/// <summary>
/// Sits on a control whose tap plays an ad and names the video mark it carries (which the
/// control's own code may show and hide with the offer, as the undo's mark once the free ones are spent).
/// </summary>
public sealed class PlaysAd : Component
{
    public VideoMark? mark;
}
