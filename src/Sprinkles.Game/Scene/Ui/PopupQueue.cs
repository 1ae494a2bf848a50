using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// One popup on screen at a time. A popup the game opens by itself (the end of a level, the lucky
/// gift, the reward screen after it) asks here: it opens at once when no popup shows, else it waits
/// until the one on screen has played its way out and the full-screen ad has gone, and then opens
/// in the frame after, so two cards never cross-fade. Requests wait in the order they came.
/// Popups a player opens from a popup's own buttons (its ad, its notice) answer that popup and open
/// over it as before.
/// </summary>
public sealed class PopupQueue : Component
{
    /// <summary>Every popup that takes a turn: while one of them shows, even on its way out, the next waits.</summary>
    public List<PopupFrame> frames = new();

    /// <summary>Opens waiting their turn, oldest first.</summary>
    public List<Action> waiting = new();

    /// <summary>True while a popup shows (or is on its way out) or a full-screen ad is on.</summary>
    public bool Busy
    {
        get
        {
            if (Services.Ads is IAdScreen { Showing: not null }) return true;
            foreach (var frame in frames)
            {
                if (frame.GameObject.ActiveInHierarchy) return true;
            }
            return false;
        }
    }

    /// <summary>Runs <paramref name="open"/> now when nothing shows and nothing waits before it, else when its turn comes.</summary>
    public void Show(Action open)
    {
        if (waiting.Count == 0 && !Busy)
        {
            open();
            return;
        }
        waiting.Add(open);
    }

    /// <summary>Forgets the opens still waiting: the level they belonged to has moved on.</summary>
    public void Clear() => waiting.Clear();

    /// <summary>Opens through the queue when there is one, else at once.</summary>
    public static void Show(PopupQueue? queue, Action open)
    {
        if (queue is null) open();
        else queue.Show(open);
    }

    protected override void Update()
    {
        if (waiting.Count == 0 || Busy) return;
        var next = waiting[0];
        waiting.RemoveAt(0);
        next();
    }
}
