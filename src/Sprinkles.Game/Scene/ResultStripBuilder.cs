using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the reward screen's result line: three stars and the moves against par, one row at the
/// top of the screen's stack, filled by its <see cref="ResultStrip"/> when the screen shows.
/// </summary>
public static class ResultStripBuilder
{
    /// <summary>As wide as the stack it sits in; tall enough for the stars, which read from across the room.</summary>
    public static readonly Vector2 StripSize = new(820f, 96f);

    public const float StarSize = 88f;

    /// <summary>The stars stand close, as one mark; the moves keep a wider gap from them.</summary>
    public const float StarGap = 6f;

    public const float TextGap = 24f;

    /// <summary>The rest of the strip after three stars and the gaps: room for "Replay: 128 moves, par 44".</summary>
    public static readonly Vector2 MovesSize = new(StripSize.X - StarRule.MaxStars * StarSize - (StarRule.MaxStars - 1) * StarGap - TextGap, StarSize);

    public static ResultStripView Build(GameObject parent, IAssetProvider assets)
    {
        var row = UiKit.Row(parent, "Result", StripSize, TextGap, UiAlignment.MiddleCenter);
        var starRow = UiKit.Row(row.GameObject, "Stars", new Vector2(StarRule.MaxStars * StarSize + (StarRule.MaxStars - 1) * StarGap, StarSize), StarGap, UiAlignment.MiddleCenter);
        var stars = new Image[StarRule.MaxStars];
        for (var i = 0; i < stars.Length; i++) stars[i] = UiKit.Picture(starRow.GameObject, "Star" + (i + 1), assets.Sprite("star"), new Vector2(StarSize, StarSize), Palette.StarMissing);
        var moves = UiKit.Label(row.GameObject, "Moves", "", MovesSize, Palette.BodyFont, fit: true);
        var strip = row.GameObject.AddComponent<ResultStrip>(s =>
        {
            s.stars = stars;
            s.moves = moves;
        });
        return new ResultStripView(row, strip, stars, moves);
    }
}
