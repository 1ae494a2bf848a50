using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Board;

/// <summary>
/// The HUD's keys, after every open popup and before the board. Each bar button has a key of its
/// own (shop, settings, level map, extra bottle, skip), which presses it as a click does, so a hidden or
/// unavailable button does nothing. Tab (or Shift and Tab) brings up a focus over all the HUD's
/// buttons in reading order; while it shows, the arrows move it, Enter presses the focused button
/// and Escape hands the keys back to the board. A number key goes to the board, and hides the focus.
/// </summary>
public class HudKeys : Component, IKeyHandler
{
    public FocusScope? focus;
    public Button? shop;
    public Button? settings;
    public Button? moreBottle;
    public Button? skip;
    public Button? map;

    public bool OnKeyAction(KeyAction action, int number)
    {
        switch (action)
        {
            case KeyAction.Shop:
                return PressKeyed(shop);
            case KeyAction.Settings:
                return PressKeyed(settings);
            case KeyAction.MoreBottle:
                return PressKeyed(moreBottle);
            case KeyAction.Skip:
                return PressKeyed(skip);
            case KeyAction.Map:
                return PressKeyed(map);
            case KeyAction.FocusNext:
                focus?.Move(focus.Shown ? 1 : 0);
                return true;
            case KeyAction.FocusPrevious:
                focus?.Move(focus.Shown ? -1 : 0);
                return true;
        }
        if (focus is null || !focus.Shown) return false;
        switch (action)
        {
            case KeyAction.CursorNext:
                focus.Move(1);
                return true;
            case KeyAction.CursorPrevious:
                focus.Move(-1);
                return true;
            case KeyAction.Confirm:
                // The focus stays where it is: a popup the press opens has the keys until it closes.
                return focus.PressFocused();
            case KeyAction.Back:
            case KeyAction.Number:
                focus.Hide();
                return action == KeyAction.Back;
            default:
                return false;
        }
    }

    private bool PressKeyed(Button? button)
    {
        focus?.Hide();
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable) return true;
        button.Press();
        return true;
    }
}
