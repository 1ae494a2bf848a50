using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// TEMPORARY until the reward screen and the lucky gift: a popup with the title of the screen it
/// stands for and one next control that advances to the next level. It has no close button and
/// Back does not close it: the level is over, and Next is the way on. Enter presses Next.
/// </summary>
public static class NextPopupBuilder
{
    public static readonly Vector2 CardSize = new(780f, 560f);

    /// <summary>The card sits a little above the middle, where the eye rests after the win.</summary>
    public static readonly Vector2 CardOffset = new(0f, 40f);

    public static readonly Vector2 TitleSize = new(680f, 130f);

    public static readonly Vector2 NextSize = new(440f, 160f);

    public static NextPopupView Build(Canvas popups, IAssetProvider assets, GameManager gm)
    {
        var frame = UiKit.Popup(popups, "PanelNext", assets, CardOffset, CardSize, withClose: false);
        frame.closesOnBack = false;
        var card = frame.card!.GameObject;
        var title = UiKit.Label(card, "Title", GameManager.EndGameTitle, TitleSize, Palette.TitleFont, fit: true);
        var next = UiKit.TextButton(card, "BtnNext", "Next", Palette.Apple, NextSize, gm.GameReset);
        frame.confirmButton = next;
        gm.panelNext = frame.GameObject;
        gm.textNextTitle = title;
        return new NextPopupView(frame, title, next);
    }
}
