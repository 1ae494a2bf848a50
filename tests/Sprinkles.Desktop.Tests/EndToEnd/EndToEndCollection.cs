namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>Windows and X servers are heavy: end-to-end tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    public const string Name = "EndToEnd";
}
