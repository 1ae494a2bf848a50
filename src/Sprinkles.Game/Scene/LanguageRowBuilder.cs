using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The settings panel's language row: the word "Language" and a button with the language's own
/// name; each tap moves to the next language of <see cref="Languages.All"/>, round to the first.
/// </summary>
public static class LanguageRowBuilder
{
    /// <summary>As tall as a slider's row: the chooser is a button no taller, so the card's seven rows fit a landscape window.</summary>
    public static readonly Vector2 RowSize = new(SettingsPanelBuilder.SwitchRowSize.X, SettingsPanelBuilder.SliderRowHeight);

    /// <summary>"Language" is a short word in every language the game speaks; the names need the room.</summary>
    public static readonly Vector2 LabelSize = new(240f, 120f);

    /// <summary>Wide enough for "Português (Brasil)" at the kit's button label share; well over the least touch target in height.</summary>
    public static readonly Vector2 ChooserSize = new(360f, SettingsPanelBuilder.SliderRowHeight);

    public const float Spacing = 40f;

    public static LanguageChooser Build(GameObject card)
    {
        var row = UiKit.Row(card, "RowLanguage", RowSize, Spacing, UiAlignment.MiddleCenter);
        var label = UiText.Localize(UiKit.Label(row.GameObject, "Label", GameTexts.LanguageLabel, LabelSize, TextStyle.SettingLabel, fit: true), GameTexts.LanguageLabel);
        LanguageChooser? chooser = null;
        var button = UiKit.TextButton(row.GameObject, "BtnLanguage", Tr.Language.NativeName, Palette.Grape, ChooserSize, () => chooser?.Next(), Palette.ChipFont);
        chooser = button.GameObject.AddComponent<LanguageChooser>(c =>
        {
            c.button = button;
            c.rowLabel = label;
            c.nameLabel = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        });
        return chooser;
    }
}

/// <summary>The language button: says the language chosen last and moves on to the next one when tapped.</summary>
public class LanguageChooser : Component
{
    public Button? button;
    public Text? rowLabel;
    public Text? nameLabel;

    private LanguageEntry? _chosen;
    private Action? _hook;

    protected override void Awake()
    {
        // A language installed by other means (a restored choice, a tool) shows its name too.
        _hook = () =>
        {
            if (_chosen is not null && _chosen != Tr.Language) return;
            _chosen = null;
            if (nameLabel is not null) nameLabel.Value = Tr.Language.NativeName;
        };
        Tr.WhenChanged(_hook);
    }

    protected override void OnDestroy()
    {
        if (_hook is not null) Tr.Forget(_hook);
    }

    /// <summary>The language the button names: the last one tapped to, even before its words have landed.</summary>
    public LanguageEntry Chosen => _chosen ?? Tr.Language;

    public void Next()
    {
        Audio.SoundController.instance?.PlaySoundBtnClickRd();
        _chosen = Languages.After(Chosen);
        if (nameLabel is not null) nameLabel.Value = _chosen.NativeName;
        LanguageChoice.Choose(World, _chosen);
    }
}
