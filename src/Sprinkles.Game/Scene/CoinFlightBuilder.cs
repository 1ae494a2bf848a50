using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the flying coins: their own canvas over the popups with a fixed pool of coin pictures,
/// aimed at the HUD's coin display, and the counter that makes the display count up as they land.
/// </summary>
public static class CoinFlightBuilder
{
    /// <summary>A flying coin is the size of the display's own coin, so it reads as joining it.</summary>
    public const float CoinSize = HudBuilder.CoinIconSize;

    /// <summary>Anchored at the canvas's lower-left corner: a coin's position is its canvas point.</summary>
    private static readonly Vector2 CanvasOrigin = Vector2.Zero;

    public static CoinFlight Build(World world, IAssetProvider assets, HudView hud, GameManager gm)
    {
        var counter = hud.TextCurrency.GameObject.AddComponent<CoinCounter>(c => c.text = hud.TextCurrency);
        gm.coinCounter = counter;

        var canvas = UiKit.LayerCanvas(world, "CoinFlight", UiLayers.CoinFlight);
        // First on the canvas, so the coins fly over it.
        var (standIn, mirror) = HudBuilder.CoinPill(canvas.GameObject, assets);
        standIn.GameObject.Name = "DisplayCopy";
        // Opaque, unlike the display's see-through pill: the dimmed display under it must not show through.
        var face = standIn.GameObject.GetComponent<Image>()!;
        face.Color = face.Color.WithAlpha(1f);
        standIn.Place(CanvasOrigin, Vector2.Zero, standIn.SizeDelta);
        var group = standIn.GameObject.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });
        counter.mirror = mirror;
        var size = new Vector2(CoinSize, CoinSize);
        var pool = new List<Image>(CoinFlight.PoolSize);
        for (var i = 0; i < CoinFlight.PoolSize; i++)
        {
            var coin = UiKit.Picture(canvas.GameObject, "Coin" + i, assets.Sprite("coin"), size);
            coin.RectTransform.Place(CanvasOrigin, Vector2.Zero, size);
            pool.Add(coin);
        }
        // The copy is what shows while coins land, so its coin is the one that swells.
        var icon = standIn.Transform.Find("CoinIcon");
        return canvas.GameObject.AddComponent<CoinFlight>(f =>
        {
            f.canvas = canvas;
            f.target = hud.CoinPill;
            f.pulse = icon;
            f.counter = counter;
            f.standIn = standIn;
            f.standInGroup = group;
            f.coins = pool;
        });
    }
}
