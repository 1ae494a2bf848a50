namespace Sprinkles.Engine.Core;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object reads as
/// absent through <see cref="Alive"/>, the one validity test the game uses.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object was destroyed (at end of frame, or at once for immediate destruction).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The validity test: false for null and for destroyed objects.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
