using System.Diagnostics;

namespace Sprinkles.Desktop.Tests;

/// <summary>
/// How tests start the game as a process: the native build named by <c>SPRINKLES_GAME_EXE</c> when
/// it is set (./test publishes it first, so the shipped build is what gets tested), otherwise the
/// managed build beside the tests through the dotnet host.
/// </summary>
public static class GameExecutable
{
    public const string Variable = "SPRINKLES_GAME_EXE";

    /// <summary>The native executable under test, or null when tests run the managed build.</summary>
    public static string? Native
    {
        get
        {
            var path = Environment.GetEnvironmentVariable(Variable);
            if (string.IsNullOrEmpty(path)) return null;
            if (!File.Exists(path)) throw new FileNotFoundException($"{Variable} names {path}, which does not exist");
            return path;
        }
    }

    /// <summary>A start for the game with no arguments yet; add them to its argument list.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var native = Native;
        if (native is not null) return new ProcessStartInfo(native);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sprinkles.dll"));
        return psi;
    }
}
