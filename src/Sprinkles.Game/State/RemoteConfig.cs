using Sprinkles.Game.Board;

namespace Sprinkles.Game.State;

/// <summary>The game's tunable values; each field's name is its remote key.</summary>
public class RemoteConfig : RemoteConfigSDK
{
    public string LevelControll = "";
    public Dictionary<int, LevelDesign> levelDesign = new();
    public bool IsAdminMode;
    public bool IsOnEventHalloween;
    public bool IsOnEventNoel;
    public string AdsControll = "";
    public AdsData adsData = new();
    public string EndGameControll = "";
    public EndGameData endGameData = new();
    public string InShopControll = "";
    public InShopData inShopData = new();
    public int Test;
}
