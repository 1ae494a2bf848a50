namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>A table of window cases under Xvfb; skipped, with the reason, where Xvfb or xdotool is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbSession.MissingReason() is { } reason) Skip = reason;
    }
}
