using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Board;

// The shop's side of the game screen lives in its own component; these are its names as the scene
// and the shop popup call them.
public partial class GameManager
{
    /// <summary>The game screen around a visit to the shop.</summary>
    public ShopState Shop { get; }

    public GameObject? btnShop { get => Shop.btnShop; set => Shop.btnShop = value; }
    public GameObject? btnReplay { get => Shop.btnReplay; set => Shop.btnReplay = value; }
    public GameObject? btnSetting { get => Shop.btnSetting; set => Shop.btnSetting = value; }
    public GameObject? btnUndo { get => Shop.btnUndo; set => Shop.btnUndo = value; }
    public GameObject? btnHint { get => Shop.btnHint; set => Shop.btnHint = value; }

    /// <inheritdoc cref="ShopState.OnBtnShop"/>
    public void OnBtnShop() => Shop.OnBtnShop();

    /// <inheritdoc cref="ShopState.OnShop"/>
    public void OnShop() => Shop.OnShop();

    /// <inheritdoc cref="ShopState.OffShop"/>
    public void OffShop() => Shop.OffShop();
}
