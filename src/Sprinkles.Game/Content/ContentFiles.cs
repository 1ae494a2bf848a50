namespace Sprinkles.Game.Content;

/// <summary>The data files built into the game (levels, catalogue, local remote values), read by name.</summary>
public static class ContentFiles
{
    private const string Prefix = "Sprinkles.Content.";

    /// <summary>The text of the built-in file <paramref name="name"/> (for example "levels.json").</summary>
    /// <exception cref="FileNotFoundException">No such file was built in: a packaging fault, not bad input.</exception>
    public static string Read(string name)
    {
        return TryRead(name, out var text) ? text : throw new FileNotFoundException($"no built-in content file \"{name}\" (resource {Prefix}{name})", name);
    }

    /// <summary>Like <see cref="Read"/>, but answers false for a file that is not built in.</summary>
    public static bool TryRead(string name, out string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var stream = typeof(ContentFiles).Assembly.GetManifestResourceStream(Prefix + name);
        if (stream is null)
        {
            text = string.Empty;
            return false;
        }
        using var reader = new StreamReader(stream);
        text = reader.ReadToEnd();
        return true;
    }

    /// <summary>Names of every built-in file.</summary>
    public static IEnumerable<string> Names() =>
        typeof(ContentFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(n => n[Prefix.Length..]);
}
