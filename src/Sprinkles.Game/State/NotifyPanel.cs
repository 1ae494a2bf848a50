using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

/// <summary>
/// The one-line notice with a close button: the one way a message reaches the player. The
/// component sits on an always-active holder with the content as its child, so the lookup finds
/// it while no notice shows.
/// </summary>
public class NotifyPanel : SingletonMono<NotifyPanel>
{
    public GameObject? content;
    public Text? textContent;
    public Button? btnClose;

    public bool IsOpen => content?.ActiveInHierarchy ?? false;

    /// <summary>Only wires the close button; the lookup finds this component.</summary>
    protected override void Awake() => btnClose?.OnClick.AddListener(OnBtnCloseClick);

    /// <summary>Shows the text; a notice shown while another is open replaces its text and stays open.</summary>
    public void Show(string notifyContent)
    {
        // The game names a notice by its English text; the player reads it in their language.
        if (textContent is not null) textContent.Value = Language.Tr.T(notifyContent);
        var frame = content?.GetComponent<Scene.Ui.PopupFrame>();
        if (frame is not null) frame.Open();
        else content?.SetActive(true);
    }

    public void OnBtnCloseClick()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        var frame = content?.GetComponent<Scene.Ui.PopupFrame>();
        if (frame is not null) frame.Close();
        else content?.SetActive(false);
    }

    /// <summary>Closes the notice without the button's sound: the game withdrew what it said.</summary>
    public void Hide()
    {
        if (!IsOpen) return;
        var frame = content?.GetComponent<Scene.Ui.PopupFrame>();
        if (frame is not null) frame.Close();
        else content?.SetActive(false);
    }

    /// <summary>
    /// Shows a notice that goes by itself after <paramref name="seconds"/> of game time, unless the
    /// player closed it or another notice took its place meanwhile: news that asks nothing of the player.
    /// </summary>
    public static void ShowBriefly(string text, float seconds)
    {
        ShowNotice(text);
        var panel = Instance;
        if (panel is not null) panel.StartCoroutine(panel.HideAfter(text, seconds));
    }

    private System.Collections.IEnumerator HideAfter(string text, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (textContent?.Value == text) Hide();
    }

    /// <summary>Shows a notice through the panel in the scene; without one the text goes to the log.</summary>
    public static void ShowNotice(string text)
    {
        var panel = Instance;
        if (panel is null)
        {
            DebugHelper.Warning("notice not shown (no notice panel in the scene): " + text);
            return;
        }
        panel.Show(text);
    }
}
