using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Ads;

/// <summary>
/// The helps and the ads show their short notices through here: the notice panel shows it, the
/// log has it, and the last one is kept for whoever wants to read it.
/// </summary>
public static class Notice
{
    private static readonly WorldSlot<string?> LastSlot = new();

    /// <summary>The notice the current world showed last, or null while it showed none.</summary>
    public static string? Last
    {
        get => LastSlot.Value;
        internal set => LastSlot.Value = value;
    }

    public static void Show(string text)
    {
        Last = text;
        Services.Log.Write(LogLevel.Info, "notice: " + text);
        State.NotifyPanel.ShowNotice(text);
    }
}
