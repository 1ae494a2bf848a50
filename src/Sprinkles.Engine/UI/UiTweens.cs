using System.Numerics;
using Sprinkles.Engine.Tweens;

namespace Sprinkles.Engine.UI;

/// <summary>Tweens of UI values: opacity (of a graphic or a whole panel), fill, anchored position, scroll position.</summary>
public static class UiTweens
{
    public static Tween TweenFade(this Image image, float alpha, float duration) =>
        image.World.Tweens.To(() => image.Alpha, v => image.Alpha = v, alpha, duration).SetTarget(image);

    public static Tween TweenFade(this Text text, float alpha, float duration) =>
        text.World.Tweens.To(() => text.Color.A, v => text.Color = text.Color.WithAlpha(v), alpha, duration).SetTarget(text);

    /// <summary>Fades a whole subtree, as a popup does when it opens or closes.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        group.World.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    public static Tween TweenFill(this Image image, float amount, float duration) =>
        image.World.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image);

    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetTarget(rect);

    /// <summary>
    /// Shakes the anchored position around where it stands when the shake starts (after its
    /// delay), fading out, and ends exactly there. <paramref name="strength"/> is in canvas units.
    /// </summary>
    public static Tween TweenShakeAnchorPos(this RectTransform rect, float duration, float strength, int vibrato = 10) =>
        rect.World.Tweens.Add(new ShakeTween(
            () => new Vector3(rect.AnchoredPosition, 0f),
            v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            duration, new Vector3(strength, strength, 0f), vibrato)).SetTarget(rect);

    public static Tween TweenNormalizedPosition(this ScrollView view, Vector2 to, float duration) =>
        view.World.Tweens.To(() => view.NormalizedPosition, v => view.NormalizedPosition = v, to, duration).SetTarget(view);
}
