using System.CommandLine;
using System.CommandLine.Invocation;

namespace Sprinkles.Desktop.Cli;

/// <summary>A command with the notes its help ends with (exit codes, where files go).</summary>
public sealed class CliCommand(string name, string description) : Command(name, description)
{
    /// <summary>Printed after the options in --help; null when there is nothing to add.</summary>
    public string? Notes { get; init; }
}

/// <summary>The action of an option such as --version: prints and ends the run with exit code 0.</summary>
public sealed class PrintAction(Action<TextWriter> print) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        print(parseResult.InvocationConfiguration.Output);
        return 0;
    }
}
