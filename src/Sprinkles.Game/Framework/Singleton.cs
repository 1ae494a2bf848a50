namespace Sprinkles.Game.Framework;

/// <summary>A lazily created single object of a plain class. Main thread only.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? singleton;

    public static T Instance => singleton ??= new T();

    public static T instance => Instance;
}
