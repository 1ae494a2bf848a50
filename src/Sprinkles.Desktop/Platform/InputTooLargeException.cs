namespace Sprinkles.Desktop.Platform;

/// <summary>An input file holds more than its kind of document can sensibly be.</summary>
public sealed class InputTooLargeException : IOException
{
    public InputTooLargeException(string path, int limit)
        : base($"{path} holds more than {limit} bytes, more than such a file can be")
    {
        Limit = limit;
    }

    public int Limit { get; }
}
