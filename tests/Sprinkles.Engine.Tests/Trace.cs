namespace Sprinkles.Engine.Tests;

/// <summary>One shared record of what ran, in order; each test class clears it in its constructor.</summary>
internal static class Trace
{
    public static List<string> Lines { get; } = new();

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();
}
