namespace Sprinkles.Engine.Core;

/// <summary>
/// A value a component owns outright (a listener list, say): a copy of the component gets its own
/// duplicate instead of sharing the template's, so wiring the copy leaves the template alone.
/// </summary>
internal interface ICopiedWithTemplate
{
    object CopyForTemplate();
}
