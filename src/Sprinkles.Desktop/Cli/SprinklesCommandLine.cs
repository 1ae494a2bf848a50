/*
 * Assembles the command tree that parsing, --help and the manual page work from, and hands it to
 * CliRun to run. Build makes a new tree on each call: the root starts the game, its subcommands
 * are the tools, and the developers' commands are added last as hidden ones. Run passes the
 * arguments on and returns the exit code.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Cli;

/// <summary>The executable's whole command line: the game's options, its tools, and the developers' commands.</summary>
public static class SprinklesCommandLine
{
    public const string ProgramName = "sprinkles";

    /// <summary>
    /// Shown by --help and copied into the manual page with its line breaks kept, so the column
    /// layout matters in both. The exit codes are typed by hand: 2 has to match
    /// CliRun.UsageExitCode.
    /// </summary>
    private const string Notes = """
        keys:       1-9, 0 pick a bottle; arrows move the cursor; Enter or Space taps it
                    R restart, U or Backspace undo, H hint, B shop, O settings,
                    L level map, + (or =) extra bottle, N skip the level
                    M sound on or off, F11 or Alt+Enter full screen, F12 a screenshot into the pictures folder
                    Tab, Shift+Tab move the focus over the buttons (Escape gives the keys back to the board)
                    in a popup: arrows or Tab move the focus, Enter presses it, Escape backs out;
                    left and right move a focused slider
                    in the level editor: 1-9, 0 place the colour on a bottle, U or Backspace take it back,
                    Ctrl+V pastes a code; after Type, letters go into the code and Enter reads it
        gamepad:    D-pad or left stick as the arrows, A as Enter, B as Escape, Y as Tab,
                    X restart, LB undo, RB hint, Start settings, Select level map
        exit codes: 0 closed normally, 1 failed, 2 bad command line,
                    3 already running on this data directory,
                    4 data directory not writable (the game does not start where progress cannot be saved)
                    5 closed with progress the disk refused (a full disk)
        developers: sprinkles --help-dev lists the environment switches and the hidden commands
        """;

    public static CliCommand Build()
    {
        // One instance serves both AddTo and the root action below, because parsed values are
        // looked up by the very symbols that were added.
        var game = new HostOptions.Symbols();
        var root = new CliCommand(ProgramName, "Sprinkles, the colour-sort puzzle game with donuts, in a desktop window.") { Notes = Notes };
        game.AddTo(root);
        root.Add(new HelpOption());
        // CliRun looks for mistakes before it runs this action, so --version beside an unknown
        // option ends with exit code 2 and prints no version.
        root.Add(new Option<bool>("--version")
        {
            Description = "print the version and the commit it was built from",
            Arity = ArgumentArity.Zero,
            Action = new PrintAction(o => o.WriteLine(BuildInfo.Line)),
        });
        root.Add(new Option<bool>(DeveloperSurface.OptionName)
        {
            Description = "list the developers' environment switches and hidden commands",
            Arity = ArgumentArity.Zero,
            Action = new PrintAction(DeveloperSurface.Write),
        });
        // Having an action keeps the root from counting as a mere group in CliRun, so the program
        // name alone is a valid command line.
        root.SetAction(r => GameHost.Run(game.Read(r)));
        root.Add(LevelTool.Definition());
        root.Add(ProgressTool.Definition());
        foreach (var command in DeveloperSurface.Commands())
        {
            // Hidden commands still parse and run; help, usage lines and the manual page filter
            // them out.
            command.Hidden = true;
            root.Add(command);
        }
        return root;
    }

    public static int Run(string[] args) => CliRun.Invoke(Build(), args);
}
