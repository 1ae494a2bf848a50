using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Framework;

/// <summary>
/// A lazily created single object of a plain class, one per world (a new world gets a fresh one,
/// as a new process would). Main thread only.
/// </summary>
public class Singleton<T> where T : class, new()
{
    private static readonly WorldSlot<T?> Slot = new();

    public static T Instance
    {
        get
        {
            ref var held = ref Slot.Value;
            return held ??= new T();
        }
    }

    public static T instance => Instance;
}
