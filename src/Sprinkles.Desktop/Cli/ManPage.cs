/*
 * Walks a command tree once and appends roff source to a single buffer, section by section, so the
 * order of the appends is the order of the page. Write drives the walk and takes the synopsis from
 * CliHelp, Options adds one entry per visible option, and text taken from the tree goes through
 * Escape before it is appended. Positional arguments show up only in the synopsis lines.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Text;

namespace Sprinkles.Desktop.Cli;

/// <summary>
/// The manual page (section 6, games) drawn from the same command tree as --help, so the two say
/// the same thing: usage, every visible option with its description, the tools and their own
/// options, and the notes.
/// </summary>
public static class ManPage
{
    public static string Write(Command root, string version, string date)
    {
        var text = new StringBuilder();
        // The date goes between the quotes as given, while the version is escaped, so its hyphens
        // come out as \-.
        text.Append(".TH SPRINKLES 6 \"").Append(date).Append("\" \"sprinkles ").Append(Escape(version)).Append("\" \"Games\"\n");
        text.Append(".SH NAME\nsprinkles \\- ").Append(Escape(root.Description ?? "")).Append('\n');
        text.Append(".SH SYNOPSIS\n");
        foreach (var line in CliHelp.UsageLines(root.Name, root))
        {
            // Only the first usage line carries the "usage:" prefix; the later ones are padded
            // with spaces, which Trim removes.
            var usage = line.StartsWith("usage:", StringComparison.Ordinal) ? line["usage:".Length..] : line;
            text.Append(".nf\n").Append(Escape(usage.Trim())).Append("\n.fi\n");
        }
        text.Append(".SH DESCRIPTION\nA colour-sort puzzle in a desktop window: move the top run of one colour of donuts onto an empty bottle or onto the same colour until every bottle holds one colour.\n");
        text.Append(".SH OPTIONS\n");
        Options(text, root);
        foreach (var command in root.Subcommands.Where(c => !c.Hidden))
        {
            text.Append(".SH COMMAND: ").Append(Escape(command.Name.ToUpperInvariant())).Append('\n');
            text.Append(Escape(command.Description ?? "")).Append('\n');
            foreach (var sub in command.Subcommands.Where(c => !c.Hidden))
            {
                text.Append(".TP\n.B ").Append(Escape(command.Name + " " + sub.Name)).Append('\n').Append(Escape(sub.Description ?? "")).Append('\n');
                Options(text, sub);
            }
            // The group's own options come after all its subcommands' entries, with no heading
            // between them.
            Options(text, command);
        }
        if (root is CliCommand { Notes: { } notes })
        {
            text.Append(".SH NOTES\n.nf\n").Append(Escape(notes.TrimEnd())).Append("\n.fi\n");
        }
        // Appended without Escape because it holds live font requests such as \fB; its hyphens are
        // therefore escaped by hand.
        text.Append(".SH FILES\nProgress and preferences live in the data directory (\\fB--data-dir\\fR, by default under \\fI$XDG_DATA_HOME/sprinkles\\fR); kept pictures and sounds under \\fI$XDG_CACHE_HOME/sprinkles\\fR, which may be deleted at any time.\n");
        return text.ToString();
    }

    private static void Options(StringBuilder text, Command command)
    {
        foreach (var o in command.Options.Where(o => !o.Hidden && o is not HelpOption))
        {
            text.Append(".TP\n.B ").Append(Escape(CliHelp.OptionLabel(o))).Append('\n').Append(Escape(o.Description ?? "")).Append('\n');
        }
    }

    /// <summary>Roff's own characters made literal: a backslash, and a dot or quote that would start a request.</summary>
    internal static string Escape(string s)
    {
        // Backslashes must be replaced before hyphens, or the backslash added for a hyphen would
        // itself become \e. "--data-dir" turns into "\-\-data\-dir".
        var lines = s.Replace("\\", "\\e", StringComparison.Ordinal).Replace("-", "\\-", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The zero-width \& keeps the character from being first on its line: ".deb" becomes
            // "\&.deb" and prints as text.
            if (lines[i].StartsWith('.') || lines[i].StartsWith('\'')) lines[i] = "\\&" + lines[i];
        }
        return string.Join('\n', lines);
    }
}
