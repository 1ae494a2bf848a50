using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The game screen's side of the shop: the button that opens it, and hiding the board and the
/// game's buttons while it shows, then bringing back what showed before.
/// </summary>
public sealed class ShopState
{
    private readonly GameManager _board;

    public ShopState(GameManager board) => _board = board;

    public GameObject? btnShop;
    public GameObject? btnReplay;
    public GameObject? btnSetting;
    public GameObject? btnUndo;

    /// <summary>The hint button, hidden with the other game buttons while the shop shows.</summary>
    public GameObject? btnHint;

    // Whether the two ad-bought helps showed when the shop opened: a level may have used or lost
    // them (the extra bottle granted, a full board), and closing the shop must not offer them again.
    private bool _passShownBeforeShop;
    private bool _moreShownBeforeShop;
    private bool _tutorialTextShownBeforeShop;
    private bool _inShop;

    /// <summary>
    /// False while a run is lifted, pieces fly or the win is being played out: hiding the board
    /// then would leave a selection or a landing the player cannot see, and the shop waits.
    /// </summary>
    public bool CanOpenShop =>
        _board.currentTouchBottle is null && _board.lstCurrentDonutFly.Count == 0 && !_board.IsCreasing() && !_board.IsFlyingDonut()
        && _board.gameState != GameState.Complete;

    /// <summary>The game screen's shop button: opens the shop while the board is at rest.</summary>
    public void OnBtnShop()
    {
        if (!CanOpenShop) return;
        var shop = InGameShopPopup.Instance;
        if (shop is null)
        {
            Services.Log.Write(LogLevel.Warning, "shop: no shop popup in the scene");
            return;
        }
        OnShop();
        shop.Show();
    }

    /// <summary>Hides the board and the game's buttons and the level label; the coins stay.</summary>
    public void OnShop()
    {
        var tutorialText = _board.Helps.textTutorialObj;
        if (!_inShop)
        {
            _passShownBeforeShop = _board.btnPass?.ActiveSelf ?? false;
            _moreShownBeforeShop = _board.btnAddMoreColumn?.ActiveSelf ?? false;
            _tutorialTextShownBeforeShop = tutorialText?.GameObject.ActiveSelf ?? false;
        }
        _inShop = true;
        _board.deParent?.SetActive(false);
        SetGameButtons(false);
        _board.btnPass?.SetActive(false);
        _board.btnAddMoreColumn?.SetActive(false);
        // The tutorial's line talks about the board, which is not there while the shop shows.
        tutorialText?.GameObject.SetActive(false);
        _board.textLevel?.Transform.Parent?.GameObject.SetActive(false);
    }

    /// <summary>Shows the board, its buttons and the level label again; the skip and the extra bottle as the ads record allows.</summary>
    public void OffShop()
    {
        _board.deParent?.SetActive(true);
        SetGameButtons(true);
        var ads = RemoteConfig.Instance?.adsData;
        var pass = (ads?.isOffRwSkip ?? 0) == 0;
        var more = (ads?.isOffRwAddMoreColumn ?? 0) == 0;
        if (_inShop)
        {
            pass &= _passShownBeforeShop;
            more &= _moreShownBeforeShop;
            if (_tutorialTextShownBeforeShop) _board.Helps.textTutorialObj?.GameObject.SetActive(true);
        }
        _board.btnPass?.SetActive(pass);
        _board.btnAddMoreColumn?.SetActive(more);
        _board.textLevel?.Transform.Parent?.GameObject.SetActive(true);
        _inShop = false;
    }

    private void SetGameButtons(bool shown)
    {
        btnShop?.SetActive(shown);
        btnReplay?.SetActive(shown);
        btnSetting?.SetActive(shown);
        btnUndo?.SetActive(shown);
        btnHint?.SetActive(shown);
    }
}
