using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The notice panel ("not available", "not enough coins"): one line of text and a close, on its own layer over the popups.</summary>
public static class NoticePanelBuilder
{
    /// <summary>The notice card: wide enough for the longest notice on one line.</summary>
    public static readonly Vector2 CardSize = new(1000f, 440f);

    public static readonly Vector2 CardOffset = Vector2.Zero;

    /// <summary>The card's width inside its padding: the longer notices of other languages need all of it.</summary>
    public static readonly Vector2 TextSize = new(880f, 140f);

    public static NoticePanelView Build(World world, IAssetProvider assets)
    {
        var notices = UiKit.LayerCanvas(world, "Notices", UiLayers.Notice);
        var frame = UiKit.Popup(notices, "PanelNotify", assets, CardOffset, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var text = UiKit.Label(card, "Text", "", TextSize, TextStyle.Body, fit: true);
        var close = frame.closeButton!;
        var holder = world.CreateObject("NotifyPanel");
        var panel = holder.AddComponent<NotifyPanel>(p =>
        {
            p.content = frame.GameObject;
            p.textContent = text;
        });
        // The notice that unsaved progress needs lives with the notice panel it speaks through.
        holder.AddComponent<ProgressSaveWatch>();
        return new NoticePanelView(panel, frame, text, close);
    }
}
