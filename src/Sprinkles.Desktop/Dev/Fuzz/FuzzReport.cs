using System.Globalization;
using System.Text;

namespace Sprinkles.Desktop.Dev.Fuzz;

/// <summary>What one fuzz run of one reader saw: how inputs ended, and every exception that escaped.</summary>
public sealed class FuzzReport(string target)
{
    private const int KeptExamples = 5;

    public string Target { get; } = target;

    public int Cases { get; private set; }

    /// <summary>Outcome name → count, for a line of the report (how many inputs each path took).</summary>
    public SortedDictionary<string, int> Outcomes { get; } = new(StringComparer.Ordinal);

    /// <summary>Exceptions that got out of a reader that must never throw, or broke an invariant.</summary>
    public List<string> Escapes { get; } = new();

    public int EscapeCount { get; private set; }

    public void Count(string outcome)
    {
        Cases++;
        Outcomes[outcome] = Outcomes.GetValueOrDefault(outcome) + 1;
    }

    public void Escape(Exception e, byte[] input)
    {
        Cases++;
        EscapeCount++;
        if (Escapes.Count < KeptExamples) Escapes.Add($"{e.GetType().Name}: {e.Message} at {OurFrame(e)} on input {Show(input)}");
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Target}: {Cases} cases, {EscapeCount} escaped; ");
        text.AppendJoin(", ", Outcomes.Select(o => $"{o.Key} {o.Value}"));
        foreach (string escape in Escapes) text.Append("\n  ").Append(escape);
        return text.ToString();
    }

    /// <summary>The innermost frame of the game's own code, where the fault is to be mended.</summary>
    private static string OurFrame(Exception e) =>
        (e.StackTrace ?? "").Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Contains("Sprinkles.", StringComparison.Ordinal)) ?? "(no frame of ours)";

    /// <summary>The input as a C#-style literal, shortened: enough to replay a case by hand.</summary>
    private static string Show(byte[] input)
    {
        var text = new StringBuilder("\"");
        foreach (byte b in input.Take(160))
        {
            if (b is >= 0x20 and < 0x7F && b != '"' && b != '\\') text.Append((char)b);
            else text.Append(CultureInfo.InvariantCulture, $"\\x{b:X2}");
        }
        if (input.Length > 160) text.Append("…");
        return text.Append('"').Append(CultureInfo.InvariantCulture, $" ({input.Length} bytes)").ToString();
    }
}
