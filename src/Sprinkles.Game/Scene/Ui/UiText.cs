using Sprinkles.Engine.UI;
using Sprinkles.Game.Language;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// The kit's words: a label or a text button says an entry of the translation table (see
/// <see cref="GameTexts"/>) and says it again when the language changes.
/// </summary>
public static class UiText
{
    /// <summary>Makes <paramref name="text"/> say <paramref name="id"/> in the current language, now and after every change.</summary>
    public static Text Localize(Text text, string id, string context = "")
    {
        text.Value = context.Length == 0 ? Tr.T(id) : Tr.T(context, id);
        var localized = text.GameObject.AddComponent<LocalizedText>(l =>
        {
            l.text = text;
            l.id = id;
            l.context = context;
        });
        localized.Follow();
        return text;
    }

    /// <summary>The same for a text button's label.</summary>
    public static Button Localize(Button button, string id)
    {
        var label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) Localize(label, id);
        return button;
    }
}
