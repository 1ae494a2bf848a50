namespace Sprinkles.Engine.UI;

/// <summary>
/// What a press at the pointer would reach now (see <see cref="TapRouter.HoverAt"/>): a button a
/// click would press, or a tap area the board would take; neither when UI without a live button
/// (a popup's backdrop) is in the way, or nothing is there.
/// </summary>
public readonly record struct HoverTarget(Button? Button, Render.TapArea? Area)
{
    public static HoverTarget None => default;
}
