using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Board;

/// <summary>
/// Desktop keys for the board. Bottles are counted as the player sees them, in reading order
/// (rows from the top of the screen, each from the left), not in board order: the board fills
/// its rows from the middle outwards, so board order jumps around the screen.
/// The cursor is for players on the keys: it stays hidden until a key moves it or picks a bottle,
/// and a bottle tapped with the pointer hides it again (the lifted run shows where the player is),
/// taking it along so the next key goes on from that bottle.
/// </summary>
public class KeyboardPlay : Component, IKeyHandler
{
    /// <summary>The marker shown round the base of the bottle the cursor is on; hidden until a key moves it or picks a bottle.</summary>
    public GameObject? cursorMarker;

    /// <summary>Height of the marker over the bottle's floor.</summary>
    public float markerHeight = 4.6f;

    private readonly List<BottleController> _inPlay = new();
    private int _cursor;
    private bool _cursorShown;
    private int _tapsSeen;

    /// <summary>Index of the cursor in reading order.</summary>
    public int CursorIndex => _cursor;

    public bool CursorShown => _cursorShown;

    /// <summary>The bottles in play, in reading order.</summary>
    public IReadOnlyList<BottleController> BottlesInPlay()
    {
        _inPlay.Clear();
        var gm = GameManager.Instance;
        if (gm is null) return _inPlay;
        foreach (var bottle in gm.bottleControllers)
        {
            if (Alive(bottle) && bottle.GameObject.ActiveInHierarchy) _inPlay.Add(bottle);
        }
        // Rows sit at different depths: further back is higher on the screen.
        _inPlay.Sort(static (a, b) =>
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            if (MathF.Abs(pa.Z - pb.Z) > 0.5f) return pa.Z.CompareTo(pb.Z);
            return pa.X.CompareTo(pb.X);
        });
        return _inPlay;
    }

    /// <summary>Number key: 1 to 9 tap the first to ninth bottle on screen, 0 the tenth.</summary>
    public void PressNumber(int n)
    {
        if (n is < 0 or > 9) return;
        var index = n == 0 ? 9 : n - 1;
        var bottles = BottlesInPlay();
        if (index >= bottles.Count) return;
        // The cursor follows the last bottle tapped, so the arrows go on from there.
        _cursor = index;
        _cursorShown = true;
        PlaceMarker(bottles);
        TapByKey(bottles[index]);
    }

    /// <summary>Arrow keys: moves the cursor over the bottles in play, wrapping at the ends.</summary>
    public void MoveCursor(int delta)
    {
        var bottles = BottlesInPlay();
        if (bottles.Count == 0) return;
        if (_cursorShown) _cursor = ((_cursor + delta) % bottles.Count + bottles.Count) % bottles.Count;
        else _cursor = Math.Clamp(_cursor, 0, bottles.Count - 1);
        _cursorShown = true;
        PlaceMarker(bottles);
    }

    /// <summary>
    /// Enter on the board: taps the bottle under the cursor (the first use only shows the cursor).
    /// An open popup gets Enter first through the key routing, so this runs only when none is open.
    /// </summary>
    public void Confirm()
    {
        var bottles = BottlesInPlay();
        if (bottles.Count == 0) return;
        if (!_cursorShown)
        {
            MoveCursor(0);
            return;
        }
        _cursor = Math.Clamp(_cursor, 0, bottles.Count - 1);
        TapByKey(bottles[_cursor]);
    }

    // A key's tap is not the pointer's: noting it as seen keeps the cursor on show.
    private void TapByKey(BottleController bottle)
    {
        World.TapObject(bottle.GameObject);
        if (GameManager.Instance is { } gm) _tapsSeen = gm.bottleTaps;
    }

    /// <summary>
    /// The board's answer to a key action the router offers it (after every open popup): numbers,
    /// cursor moves, confirm and restart. Back is left to the popups.
    /// </summary>
    public bool OnKeyAction(KeyAction action, int number)
    {
        switch (action)
        {
            case KeyAction.Number:
                PressNumber(number);
                return true;
            case KeyAction.CursorPrevious:
                MoveCursor(-1);
                return true;
            case KeyAction.CursorNext:
                MoveCursor(1);
                return true;
            case KeyAction.Confirm:
                Confirm();
                return true;
            case KeyAction.Restart:
                Restart();
                return true;
            case KeyAction.Undo:
                GameManager.Instance?.UseBackStepDrop();
                return true;
            case KeyAction.Hint:
                GetComponent<HintHelper>()?.ShowHint();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The replay key: the same as the replay button.</summary>
    public void Restart() => GameManager.Instance?.GameReset();

    protected override void Update()
    {
        FollowLastTap();
        // A new level can have fewer bottles, and bottles change parent after a set-up.
        if (_cursorShown) PlaceMarker(BottlesInPlay());
    }

    // A bottle tapped with the pointer hides the cursor and takes it along, so the keys go on from where the player is.
    private void FollowLastTap()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.bottleTaps == _tapsSeen) return;
        _tapsSeen = gm.bottleTaps;
        var bottles = BottlesInPlay();
        if (_cursorShown)
        {
            _cursorShown = false;
            PlaceMarker(bottles);
        }
        var tapped = gm.lastTappedBottle;
        for (var i = 0; i < bottles.Count; i++)
        {
            if (!ReferenceEquals(bottles[i], tapped)) continue;
            _cursor = i;
            return;
        }
    }

    private void PlaceMarker(IReadOnlyList<BottleController> bottles)
    {
        if (cursorMarker is null) return;
        if (!_cursorShown || bottles.Count == 0)
        {
            cursorMarker.SetActive(false);
            return;
        }
        _cursor = Math.Clamp(_cursor, 0, bottles.Count - 1);
        var p = bottles[_cursor].Transform.Position;
        cursorMarker.Transform.Position = new Vector3(p.X, p.Y + markerHeight, p.Z);
        cursorMarker.SetActive(true);
    }
}
