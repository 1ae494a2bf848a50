using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the popup queue once every popup exists: it watches each of them (and the ad cards, which
/// show over the whole game) and takes the opens of the end of a level, the lucky gift, the
/// reward screen after it and a chapter's prize card.
/// </summary>
public static class PopupQueueBuilder
{
    public static PopupQueue Build(GameScene scene)
    {
        var queue = scene.Popups.GameObject.AddComponent<PopupQueue>(q =>
        {
            q.frames.Add(scene.EndGame.Frame);
            q.frames.Add(scene.LuckyGift.Frame);
            q.frames.Add(scene.DailyResult.Frame);
            q.frames.Add(scene.Shop.Frame);
            q.frames.Add(scene.Settings.Frame);
            q.frames.Add(scene.Notice.Frame);
            q.frames.Add(scene.AdOverlay.Interstitial);
            q.frames.Add(scene.AdOverlay.Rewarded);
            q.frames.Add(scene.ChapterCard.Frame);
        });
        scene.ChapterCard.Card.queue = queue;
        scene.GameManager.popupQueue = queue;
        scene.LuckyGift.Panel.queue = queue;
        return queue;
    }
}
