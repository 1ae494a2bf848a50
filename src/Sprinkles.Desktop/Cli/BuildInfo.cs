using System.Reflection;

namespace Sprinkles.Desktop.Cli;

/// <summary>
/// The version (set once, in Directory.Build.props) and the commit the build was made from, stamped
/// into the informational version as "VERSION+COMMIT" at build time.
/// </summary>
public static class BuildInfo
{
    /// <summary>What the commit reads as in a build made outside a git checkout.</summary>
    public const string UnknownCommit = "unknown";

    private static readonly string Stamp =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    public static string Version => Stamp.Split('+')[0] is { Length: > 0 } v ? v : "0.0.0";

    public static string Commit => Stamp.Split('+') is [_, { Length: > 0 } c, ..] ? c : UnknownCommit;

    /// <summary>What --version prints.</summary>
    public static string Line => $"sprinkles {Version} (commit {Commit})";
}
