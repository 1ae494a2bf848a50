using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The tutorial's hand (see <see cref="TutorialHand"/>) on the tutorial's layer, over the board and
/// the HUD and under the popups: the ripple under the hand, both hidden until the tutorial's pointer
/// shows. The hand takes the pointer's place on screen, so the pointer itself is no longer drawn.
/// </summary>
public static class TutorialHandBuilder
{
    /// <summary>The hand's picture: about a bottle's width, large enough to read as a hand at a glance.</summary>
    public const float HandSize = 190f;

    /// <summary>The picture's fingertip sits this share of its height below its top edge (the art's own measure).</summary>
    public const float FingertipFromTop = 0.05f;

    public const string HandPicture = "hand";

    public static TutorialHand Build(World world, IAssetProvider assets, GameScene scene)
    {
        var layer = scene.Helps.TutorialText.RectTransform.Canvas!;
        var root = UiKit.Fill(layer.GameObject, "TutorialHand").GameObject;
        var zero = Vector2.Zero;
        var ripple = UiKit.Picture(root, "Ripple", assets.Sprite("circle"), new Vector2(TutorialHand.RippleStartSize, TutorialHand.RippleStartSize), Palette.Glyph);
        UiKit.Place(ripple.RectTransform, zero, zero, new Vector2(TutorialHand.RippleStartSize, TutorialHand.RippleStartSize));
        var hand = UiKit.Picture(root, "Hand", assets.Sprite(HandPicture), new Vector2(HandSize, HandSize));
        UiKit.Place(hand.RectTransform, zero, zero, new Vector2(HandSize, HandSize));
        hand.RectTransform.Pivot = new Vector2(0.5f, 1f - FingertipFromTop);
        ripple.GameObject.SetActive(false);
        hand.GameObject.SetActive(false);
        var pointer = scene.Helps.TutorialPointer;
        var drawn = pointer.GetComponent<MeshRenderer>();
        if (drawn is not null) drawn.Enabled = false;
        return root.AddComponent<TutorialHand>(t =>
        {
            t.anchor = pointer;
            t.boardCamera = scene.BoardCamera;
            t.canvas = layer;
            t.hand = hand.RectTransform;
            t.ripple = ripple;
        });
    }
}
