using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Sprinkles.Desktop.Cli;

/// <summary>
/// Parses a command line against a command tree and runs what it names, the same way for the game,
/// its tools and the bench: --help on any command prints its help (exit 0); a mistake is one line
/// "NAME: what is wrong", then the usage lines (exit 2).
/// </summary>
public static class CliRun
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// "@file" is not expanded: a path that happens to start with @ (a screenshot name, say) stays a
    /// path rather than becoming a file of arguments read from disk.
    /// </summary>
    public static ParserConfiguration Parsing => new() { ResponseFileTokenReplacer = null };

    public static ParseResult Parse(Command root, IReadOnlyList<string> args) => root.Parse(args, Parsing);

    /// <summary>What is wrong with the command line as one line, or null when it can run.</summary>
    public static string? Problem(ParseResult result)
    {
        var command = result.CommandResult.Command;
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            if (token.StartsWith('-')) return $"unknown option '{token}' (try --help)";
            if (IsGroup(command)) return $"unknown {command.Name} command \"{token}\"";
            return command.Subcommands.Count > 0 && command.Arguments.Count == 0
                ? $"unknown command \"{token}\" (try --help)"
                : $"unexpected argument '{token}' (try --help)";
        }
        if (IsGroup(command))
        {
            var names = command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name).ToList();
            return $"which command: {string.Join(", ", names[..^1])} or {names[^1]}?";
        }
        foreach (var argument in command.Arguments)
        {
            if (argument.Arity.MinimumNumberOfValues > 0 && result.GetResult(argument) is not { Tokens.Count: > 0 }) return "missing " + argument.Name;
        }
        foreach (var option in command.Options)
        {
            if (option.Required && result.GetResult(option) is not { Implicit: false }) return "missing " + option.Name;
        }
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    /// <summary>Parses <paramref name="args"/> and runs the command they name; returns the exit code.</summary>
    public static int Invoke(Command root, IReadOnlyList<string> args)
    {
        var result = Parse(root, args);
        var path = PathOf(result.CommandResult);
        // Help wins over any mistake beside it: asking for help is how people find out what they got wrong.
        if (result.Action is HelpAction)
        {
            CliHelp.Write(path, result.CommandResult.Command, Console.Out);
            return 0;
        }
        var problem = Problem(result);
        if (problem is not null)
        {
            Console.Error.WriteLine(ErrorName(result.CommandResult) + ": " + problem);
            foreach (var line in CliHelp.UsageLines(path, result.CommandResult.Command)) Console.Error.WriteLine(line);
            Console.Error.WriteLine($"more: {path} --help");
            return UsageExitCode;
        }
        // The game keeps its own last-chance handler and its own signal handling.
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
    }

    /// <summary>A command that only groups others (levels, progress): it cannot run by itself.</summary>
    private static bool IsGroup(Command command) => command.Action is null && command.Subcommands.Count > 0;

    /// <summary>"sprinkles levels check": the words that reached this command.</summary>
    private static string PathOf(CommandResult result)
    {
        var words = new List<string>();
        for (SymbolResult? r = result; r is not null; r = r.Parent)
        {
            if (r is CommandResult c) words.Add(c.Command.Name);
        }
        words.Reverse();
        return string.Join(' ', words);
    }

    /// <summary>What a mistake's line starts with: the tool (levels, progress), or the program itself.</summary>
    private static string ErrorName(CommandResult result)
    {
        var r = result;
        while (r.Parent is CommandResult parent && parent.Parent is CommandResult) r = parent;
        return r.Command.Name;
    }
}
