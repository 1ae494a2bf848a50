namespace Sprinkles.Engine.Tests;

/// <summary>
/// A record of what ran, in order, one per flow of execution so tests running side by side keep
/// theirs apart; each test class clears it in its constructor.
/// </summary>
internal static class Trace
{
    private static readonly AsyncLocal<List<string>?> OfThisFlow = new();

    public static List<string> Lines => OfThisFlow.Value ??= new();

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();
}
