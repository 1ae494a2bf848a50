using System.CommandLine;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Cli;

/// <summary>An environment switch a developer sets: its name, the values it takes, who reads it and what it does.</summary>
public sealed record DeveloperSwitch(string Name, string Values, string ReadBy, string Help);

/// <summary>
/// Everything the game offers developers beyond its options, in one place: the environment switches
/// read by the game, the tests and the scripts, and the hidden commands of the executable.
/// <c>sprinkles --help-dev</c> prints it; a test checks that every switch the sources read is here.
/// </summary>
public static class DeveloperSurface
{
    public const string OptionName = "--help-dev";

    public static readonly IReadOnlyList<DeveloperSwitch> Switches =
    [
        new(StartupTrace.Variable, "1", "game", "log the launch's milestones in ms after process start, and where the first frame's time went"),
        new("SPRINKLES_FRAME_STATS", "1|full", "game", "log the frame cost every ten seconds; full also draws every frame in full"),
        new("SPRINKLES_SOFTWARE_GL", "1", "game", "treat the window as drawn in software (no multisampling, edges smoothed by a filter)"),
        new(GameSession.EchoVariable, "1", "game", "print presses, releases and the game clock on stdout, for the window tests to wait on"),
        new(GameSession.TimeScaleVariable, "1-3", "game", "run game time faster than real time, for the window tests' long sessions (players: 1)"),
        new(Input.PadScriptFile.Variable, "PATH", "game", "play a script of gamepad events (\"SECONDS VERB [ARGS]\" lines, from the first board on) in place of the window's pads, for the window tests"),
        new("SPRINKLES_GAME_EXE", "PATH", "tests", "the game executable the tests start (./test sets the native build); unset: the managed build"),
        new("SPRINKLES_KEEP_RUNS", "1", "tests", "keep each window test's data directory and screenshots"),
        new("SPRINKLES_DOCS_SHOTS", "1", "tests", "copy the window tests' pictures of level 1 and of the shop's tabs into docs/ (scripts/docs-shots.sh, scripts/shop-sheets.sh)"),
        new("SPRINKLES_PUBLISH_VERBOSE", "1", "scripts", "show the native build's own output in scripts/publish.sh (./play, ./test) instead of a line per stage"),
        new("SPRINKLES_PACKAGE_CHECK", "0", "scripts", "skip the release check ./test runs beside the tests (building, validating and, as root, installing and removing the .deb)"),
        new("SPRINKLES_PACKAGE_SHOT", "PATH", "scripts", "copy the installed game's screenshot from scripts/package-check.sh to PATH"),
        new("SPRINKLES_BENCH_SCREEN", "1", "scripts", "set by scripts/bench-startup.sh for its own run inside its virtual screen; not set by hand"),
    ];

    /// <summary>The executable's hidden commands, for tests and measurements; help leaves them out.</summary>
    public static IReadOnlyList<Command> Commands() => [PrefsStressTool.Definition(), AudioCheckTool.Definition(), ExportSoundsTool.Definition(), ReleaseFilesTool.Definition(), SkinsBoardTool.Definition(), LanguagesSheetTool.Definition(), FontSheetTool.Definition()];

    public static void Write(TextWriter output)
    {
        output.WriteLine("environment switches (read by the game, the tests or the scripts):");
        foreach (var s in Switches)
        {
            output.WriteLine($"  {s.Name}={s.Values}");
            output.WriteLine($"      ({s.ReadBy}) {s.Help}");
        }
        output.WriteLine("hidden commands:");
        foreach (var c in Commands())
        {
            foreach (var line in CliHelp.UsageLines(SprinklesCommandLine.ProgramName + " " + c.Name, c)) output.WriteLine("  " + line["usage: ".Length..]);
            output.WriteLine("      " + c.Description);
        }
    }
}
