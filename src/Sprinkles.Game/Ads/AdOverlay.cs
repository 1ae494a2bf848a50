using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Ads;

/// <summary>
/// Draws the ads of a network that leaves the drawing to the game (<see cref="IAdScreen"/>): the
/// interstitial card, closable after the network's <see cref="IAdScreen.InterstitialLockSeconds"/>;
/// the rewarded card, whose countdown of <see cref="IAdScreen.RewardSeconds"/> must run out for the
/// close to earn the reward; and the banner strip. The cards sit on the top layer over a backdrop that takes every tap and
/// key, so nothing behind an ad answers while it shows. Timing is on the game clock.
/// </summary>
public class AdOverlay : Component
{
    /// <summary>The interstitial's wait players get (a simulated network may set its own).</summary>
    public const float InterstitialLockSeconds = (float)AdScreenTimes.InterstitialLockSeconds;

    /// <summary>The rewarded countdown players get (a simulated network may set its own).</summary>
    public const float RewardSeconds = (float)AdScreenTimes.RewardSeconds;

    public const string RewardEarnedText = "Reward earned: close to collect";

    public PopupFrame interstitialCard = null!;
    public PopupFrame rewardedCard = null!;
    public Text interstitialCountdown = null!;
    public Text rewardedCountdown = null!;

    /// <summary>The rewarded card's title: what the ad pays, as its caller named it.</summary>
    public Text rewardedTitle = null!;
    public GameObject interstitialClose = null!;
    public GameObject banner = null!;

    private AdKind? _shown;
    private double _since;
    private double _lockFor;
    private int _lastSecond = -1;

    // Built once a language: the countdown changes its text once a second without making a string.
    private string[] _interstitialTexts = [];
    private string[] _rewardTexts = [];
    private int _textsVersion = -1;

    private static string[] Countdown(string format)
    {
        var texts = new string[(int)AdScreenTimes.MaxSeconds + 1];
        var translated = Language.Tr.T(format);
        for (var i = 0; i < texts.Length; i++) texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, translated, i);
        return texts;
    }

    private void KeepTextsInLanguage()
    {
        if (_textsVersion == Language.Tr.Version) return;
        _textsVersion = Language.Tr.Version;
        _interstitialTexts = Countdown(Language.GameTexts.CloseIn);
        _rewardTexts = Countdown(Language.GameTexts.RewardIn);
        // A count on screen says it again in the new words at its next second.
        _lastSecond = -1;
    }

    private static IAdScreen? Screen => Services.Ads as IAdScreen;

    /// <summary>Seconds the full-screen ad has been on show, or 0.</summary>
    public double ShownFor => _shown is null ? 0 : World.Time - _since;

    protected override void Update() => Refresh();

    // Run each frame and straight after a close, so the card starts its way out in the frame of the close.
    private void Refresh()
    {
        var screen = Screen;
        var showing = screen?.Showing;
        var bannerWanted = screen?.BannerShown == true;
        if (banner.ActiveSelf != bannerWanted) banner.SetActive(bannerWanted);
        if (showing != _shown)
        {
            _shown = showing;
            _since = World.Time;
            _lastSecond = -1;
            // Read once a show: the wait of the ad on screen does not change under it.
            _lockFor = showing switch
            {
                AdKind.Interstitial => Math.Clamp(screen!.InterstitialLockSeconds, 0, AdScreenTimes.MaxSeconds),
                AdKind.Rewarded => Math.Clamp(screen!.RewardSeconds, 0, AdScreenTimes.MaxSeconds),
                _ => 0,
            };
            // The callers name their caption in English, as the log has it; the card says it in the player's language.
            if (showing == AdKind.Rewarded) rewardedTitle.Value = Language.Tr.T(AdMediationManager.Instance?.RewardedCaption ?? AdCaption.Help);
            Toggle(interstitialCard, showing == AdKind.Interstitial);
            Toggle(rewardedCard, showing == AdKind.Rewarded);
        }
        if (showing is null) return;
        KeepTextsInLanguage();
        var left = (int)Math.Ceiling(Math.Max(0, _lockFor - ShownFor));
        if (left == _lastSecond) return;
        _lastSecond = left;
        if (showing == AdKind.Interstitial)
        {
            // The count gives way to the close: "Close in 0 s" beside Close would only be noise.
            interstitialCountdown.Value = left == 0 ? "" : _interstitialTexts[left];
            interstitialClose.SetActive(left == 0);
        }
        else
        {
            rewardedCountdown.Value = left == 0 ? Language.Tr.T(RewardEarnedText) : _rewardTexts[left];
        }
    }

    private static void Toggle(PopupFrame card, bool open)
    {
        if (open) card.Open();
        else card.Close();
    }

    /// <summary>The interstitial's close: only once its wait is over.</summary>
    public void CloseInterstitial()
    {
        if (_shown != AdKind.Interstitial || ShownFor < _lockFor) return;
        Screen?.Close(false);
        Refresh();
    }

    /// <summary>The rewarded ad's close: at any time, earning the reward only once the countdown has run out.</summary>
    public void CloseRewarded()
    {
        if (_shown != AdKind.Rewarded) return;
        Screen?.Close(ShownFor >= _lockFor);
        Refresh();
    }

    /// <summary>
    /// Escape and Enter on a card: they close it once it is closable, the interstitial after its
    /// wait and the rewarded ad once the reward is earned. Giving up a reward early takes the close
    /// button itself, never a key held a moment too long.
    /// </summary>
    public void CloseByKey()
    {
        if (_shown is null || ShownFor < _lockFor) return;
        if (_shown == AdKind.Interstitial) CloseInterstitial();
        else CloseRewarded();
    }
}
