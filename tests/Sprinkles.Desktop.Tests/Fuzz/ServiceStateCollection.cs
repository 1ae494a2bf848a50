namespace Sprinkles.Desktop.Tests.Fuzz;

/// <summary>
/// Tests that reset the game's statics and the installed services; they run alone, after the
/// others, so no other test sees its log or services swapped underneath it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceStateCollection
{
    public const string Name = "service state";
}
