namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>A test that runs the real window under Xvfb; skipped, with the reason, where Xvfb or xdotool is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbSession.MissingReason() is { } reason) Skip = reason;
    }
}
