using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Language;

/// <summary>
/// A label that always says one text of the table: it writes the translation of <see cref="id"/>
/// into its <see cref="Text"/> when made and again when the language changes. A label whose
/// text changes with the game (a count, a name) is written by its own component instead.
/// </summary>
public class LocalizedText : Component
{
    public Text? text;

    /// <summary>The English text, the key of the translation.</summary>
    public string id = "";

    /// <summary>The msgctxt of the entry, empty for none.</summary>
    public string context = "";

    private Action? _hook;

    /// <summary>
    /// Says the text in the current language from now on. The kit calls it as it makes the label,
    /// so a screen that has never been shown changes language too; a copy made from a template
    /// calls it when it wakes.
    /// </summary>
    public void Follow()
    {
        text ??= GetComponent<Text>();
        // A copy made from a template starts with the template's hook, which speaks for the template.
        if (_hook is null || !ReferenceEquals(_hook.Target, this))
        {
            _hook = Apply;
            Tr.WhenChanged(_hook);
        }
        Apply();
    }

    protected override void Awake() => Follow();

    protected override void OnDestroy()
    {
        if (_hook is not null) Tr.Forget(_hook);
    }

    public void Apply()
    {
        if (text is null || id.Length == 0) return;
        text.Value = context.Length == 0 ? Tr.T(id) : Tr.T(context, id);
    }
}
