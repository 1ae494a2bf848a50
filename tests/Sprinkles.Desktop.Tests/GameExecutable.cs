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

    /// <summary>
    /// Runs the executable with <paramref name="args"/> to its end (a command-line tool, or a command
    /// line that must stop before any window), with <paramref name="environment"/> on top of the
    /// test's own; fails the test when it has not ended within a minute.
    /// </summary>
    public static ToolRun Run(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = StartInfo();
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"sprinkles {string.Join(' ', args)} did not finish within a minute");
        }
        return new ToolRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>What a run of the executable gave: its exit code and everything it printed.</summary>
public sealed record ToolRun(int Code, string Out, string Err)
{
    public string All => $"exit {Code}\n--- stdout\n{Out}\n--- stderr\n{Err}";
}
