/*
 * Checks which handlers are offered a key, and in what order. Each KeyProbe adds its name to the
 * shared _offers list and returns whether it answers, which ends the search, so the list shows how
 * far the key travelled. Keys are queued on the world and delivered when the fixture runs a frame,
 * so nothing is offered before Frame is called.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class KeyRoutingTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _offers = new();

    // A popup canvas over the HUD canvas; the popup has a dialog and, later in the tree, a
    // confirmation over it; the board's handler sits outside every canvas.
    [Theory]
    [InlineData("confirm", "confirm")]
    [InlineData("dialog", "confirm,dialog")]
    [InlineData("hud", "confirm,dialog,hud")]
    [InlineData("board", "confirm,dialog,hud,board")]
    [InlineData("", "confirm,dialog,hud,board")]
    public void KeyGoesToTheTopmostHandlerFirstThenDownUntilOneAnswers(string answering, string offered)
    {
        // Created first and outside every canvas, so it is asked last.
        var board = _ui.World.CreateObject("board");
        Handler(board, "board", answering);
        var hud = _ui.World.CreateObject("hud");
        hud.AddComponent<Canvas>().DrawOrder = 10;
        Handler(hud, "hud", answering);
        // Above the HUD's 10, so both popups are asked before it although the HUD was created
        // earlier.
        _ui.Canvas.GetComponent<Canvas>()!.DrawOrder = 20;
        Handler(_ui.World.CreateObject("dialog", _ui.Canvas), "dialog", answering);
        // A later sibling of dialog, so it is asked first: if dialog answers, the offers are
        // confirm, then dialog.
        Handler(_ui.World.CreateObject("confirm", _ui.Canvas), "confirm", answering);

        _ui.World.QueueKey(KeyAction.Back);
        _ui.Frame();

        Assert.Equal(offered, string.Join(",", _offers));
    }

    [Fact]
    public void InactiveAndNonInteractableHandlersAreSkipped()
    {
        var closed = _ui.World.CreateObject("closed popup", _ui.Canvas);
        Handler(closed, "closed", "closed");
        closed.SetActive(false);
        var fading = _ui.World.CreateObject("fading popup", _ui.Canvas);
        // Blocks the handler on this same object although the object stays active.
        fading.AddComponent<CanvasGroup>().Interactable = false;
        Handler(fading, "fading", "fading");
        Handler(_ui.World.CreateObject("board"), "board", "board");

        _ui.World.QueueKey(KeyAction.Number, 3);
        _ui.Frame();

        // The blocked handlers would both have answered, so their absence shows they were never
        // asked.
        Assert.Equal(new[] { "board:Number3" }, _offers);
    }

    [Fact]
    public void HandlerSwitchedOffByOneAboveItDoesNotGetTheKey()
    {
        var board = _ui.World.CreateObject("board");
        Handler(board, "board", "board");
        var dialog = _ui.World.CreateObject("dialog", _ui.Canvas);
        Handler(dialog, "dialog", "dialog");
        var toast = _ui.World.CreateObject("toast", _ui.Canvas);
        // The toast closes the dialog under it and lets the key go on.
        Handler(toast, "toast", "", () => dialog.SetActive(false));

        _ui.World.QueueKey(KeyAction.Confirm);
        _ui.Frame();

        // dialog was active when the frame began, so a handler's state has to be checked when its
        // turn comes, not only at the start.
        Assert.Equal("toast,board", string.Join(",", _offers));
    }

    /// <summary>
    /// Adds a KeyProbe that answers only if its name equals answering, so one string picks the
    /// handler that stops the key.
    /// </summary>
    private void Handler(GameObject go, string name, string answering, Action? onKey = null) =>
        go.AddComponent<KeyProbe>(p =>
        {
            p.Name = name;
            p.Answers = name == answering;
            p.Offers = _offers;
            p.OnKey = onKey;
        });

    private sealed class KeyProbe : Component, IKeyHandler
    {
        public string Name = "";
        public bool Answers;
        public List<string> Offers = null!;
        public Action? OnKey;

        public bool OnKeyAction(KeyAction action, int number)
        {
            // The number is recorded for Number keys only; for the others the name alone is
            // enough.
            Offers.Add(action == KeyAction.Number ? Name + ":" + action + number : Name);
            // Runs before the result is returned, so its side effects are in place when the next
            // handler is considered.
            OnKey?.Invoke();
            return Answers;
        }
    }
}
