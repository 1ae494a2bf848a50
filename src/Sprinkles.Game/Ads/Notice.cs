using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Ads;

/// <summary>
/// The helps and the ads show their short notices through here: the notice panel shows it, the
/// log has it, and the last one is kept for whoever wants to read it.
/// </summary>
public static class Notice
{
    static Notice() => StaticState.Register(static () => Last = null);

    /// <summary>The notice shown last, or null since the statics were reset.</summary>
    public static string? Last { get; internal set; }

    public static void Show(string text)
    {
        Last = text;
        Services.Log.Write(LogLevel.Info, "notice: " + text);
        State.NotifyPanel.ShowNotice(text);
    }
}
