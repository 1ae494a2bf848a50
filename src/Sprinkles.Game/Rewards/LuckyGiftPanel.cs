using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Rewards;

/// <summary>
/// The lucky gift after an even level: a row of closed boxes, at most one of them holding an item.
/// The first opening is free, every further one costs a rewarded ad; Continue closes the panel and
/// shows the reward screen.
/// </summary>
public class LuckyGiftPanel : SingletonMono<LuckyGiftPanel>
{
    public List<LuckyGiftElement> luckyGiftElements = new();
    public List<int> listOpened = new();
    public bool isFirstOpen = true;
    public GameObject? content;

    /// <summary>The reward screen's object, shown by Continue.</summary>
    public GameObject? endGame;

    /// <summary>Continue opens the reward screen through it, once this panel has closed.</summary>
    public Scene.Ui.PopupQueue? queue;

    private int _temp;
    private bool _isHadSkin;

    /// <summary>Fills the boxes afresh and shows the panel.</summary>
    public void SetUpLuckyElement()
    {
        content?.SetActive(true);
        _isHadSkin = false;
        isFirstOpen = true;
        listOpened.Clear();
        for (var i = 0; i < luckyGiftElements.Count; i++)
        {
            _temp = Services.Random.Range(0, 3);
            if (_temp == 0 && !_isHadSkin)
            {
                _isHadSkin = true;
                luckyGiftElements[i].SetUpElement(TypeLuckyGift.SKIN, i);
            }
            else
            {
                luckyGiftElements[i].SetUpElement(TypeLuckyGift.CURRENCY, i);
            }
        }
    }

    /// <summary>Records an opening: the free one is used, and every box still closed shows its ad badge.</summary>
    public void ShowAdsAnotherGift(int id)
    {
        isFirstOpen = false;
        if (!listOpened.Contains(id)) listOpened.Add(id);
        for (var i = 0; i < luckyGiftElements.Count; i++)
        {
            if (!listOpened.Contains(i)) luckyGiftElements[i].ShowBtnAds();
        }
    }

    /// <summary>True when the box at <paramref name="id"/> was opened in this showing.</summary>
    public bool IsOpened(int id) => listOpened.Contains(id);

    public void OnClickBtnContinue()
    {
        Audio.SoundController.instance?.PlaySoundBtnClickRd();
        // The panel plays its way out; the reward screen opens once it is gone.
        var frame = content?.GetComponent<Scene.Ui.PopupFrame>();
        if (frame is not null)
        {
            // A second press while it leaves asks for nothing more.
            if (!frame.IsOpen) return;
            frame.Close();
        }
        else content?.SetActive(false);
        Scene.Ui.PopupQueue.Show(queue, () => endGame?.SetActive(true));
    }
}
