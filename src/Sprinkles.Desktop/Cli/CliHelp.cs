using System.CommandLine;
using System.CommandLine.Help;
using System.Text;

namespace Sprinkles.Desktop.Cli;

/// <summary>
/// Help and usage lines drawn from the command tree itself, so what --help says and what the parser
/// accepts cannot drift apart. Written in the game's own plain style rather than the parser's.
/// </summary>
public static class CliHelp
{
    /// <summary>Where descriptions start: wide enough for "--screenshot-after SECS" and a gap.</summary>
    private const int DescriptionColumn = 28;

    /// <summary>More visible options than this and a usage line says "[options]" instead of listing them.</summary>
    private const int MostOptionsInUsage = 4;

    /// <summary>One line per way of running <paramref name="command"/> (its subcommands' too), the first starting "usage: ".</summary>
    public static IReadOnlyList<string> UsageLines(string path, Command command)
    {
        var lines = new List<string>();
        Collect(path, command, lines);
        for (var i = 0; i < lines.Count; i++) lines[i] = (i == 0 ? "usage: " : "       ") + lines[i];
        return lines;
    }

    public static void Write(string path, Command command, TextWriter output)
    {
        var text = new StringBuilder();
        foreach (var line in UsageLines(path, command)) text.Append(line).Append('\n');
        if (!string.IsNullOrEmpty(command.Description)) text.Append(command.Description).Append('\n');

        var arguments = command.Arguments.Where(a => !a.Hidden).ToList();
        if (arguments.Count > 0)
        {
            text.Append("arguments:\n");
            foreach (var a in arguments) Row(text, a.Name, a.Description);
        }
        var options = VisibleOptions(command).ToList();
        if (options.Count > 0)
        {
            text.Append("options:\n");
            foreach (var o in options) Row(text, OptionLabel(o), o is HelpOption ? "show this text" : o.Description);
        }
        var commands = command.Subcommands.Where(c => !c.Hidden).ToList();
        if (commands.Count > 0)
        {
            text.Append("commands:\n");
            foreach (var c in commands) Row(text, c.Name, c.Description);
        }
        if (command is CliCommand { Notes: { } notes }) text.Append(notes).Append('\n');
        output.Write(text.ToString());
    }

    private static void Collect(string path, Command command, List<string> lines)
    {
        if (command.Action is not null)
        {
            var line = new StringBuilder(path);
            foreach (var a in command.Arguments.Where(a => !a.Hidden)) line.Append(' ').Append(a.Arity.MinimumNumberOfValues > 0 ? a.Name : "[" + a.Name + "]");
            var options = VisibleOptions(command).Where(o => o is not HelpOption && !o.Recursive).ToList();
            if (options.Count > MostOptionsInUsage) line.Append(" [options]");
            else
            {
                foreach (var o in options)
                {
                    var shown = o.HelpName is null ? o.Name : o.Name + " " + o.HelpName;
                    line.Append(' ').Append(o.Required ? shown : "[" + shown + "]");
                }
            }
            lines.Add(line.ToString());
        }
        foreach (var sub in command.Subcommands.Where(c => !c.Hidden)) Collect(path + " " + sub.Name, sub, lines);
    }

    /// <summary>The command's own options, and the help option it inherits.</summary>
    private static IEnumerable<Option> VisibleOptions(Command command)
    {
        var own = command.Options.Where(o => !o.Hidden).ToList();
        if (!own.OfType<HelpOption>().Any()) own.Add(new HelpOption());
        return own.OrderBy(o => o is HelpOption);
    }

    internal static string OptionLabel(Option o)
    {
        // Only the short Unix spelling beside the long one; the DOS-style aliases work but need no space.
        var shortAliases = o.Aliases.Where(a => a.Length == 2 && a[0] == '-' && char.IsAsciiLetter(a[1])).Order();
        var names = string.Join(", ", shortAliases.Append(o.Name));
        return o.HelpName is null ? names : names + " " + o.HelpName;
    }

    private static void Row(StringBuilder text, string label, string? description)
    {
        var lines = (description ?? "").Split('\n');
        var left = "  " + label;
        text.Append(left);
        if (left.Length + 1 > DescriptionColumn)
        {
            text.Append('\n').Append(' ', DescriptionColumn);
        }
        else
        {
            text.Append(' ', DescriptionColumn - left.Length);
        }
        text.Append(lines[0]).Append('\n');
        foreach (var more in lines.Skip(1)) text.Append(' ', DescriptionColumn).Append(more).Append('\n');
    }
}
