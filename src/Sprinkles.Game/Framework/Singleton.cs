namespace Sprinkles.Game.Framework;

/// <summary>A lazily created single object of a plain class. Main thread only.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? singleton;
    private static bool _registered;

    public static T Instance
    {
        get
        {
            if (singleton is null)
            {
                singleton = new T();
                if (!_registered)
                {
                    // A new world (a test, the benchmark) must get a fresh object, as a new process would.
                    _registered = true;
                    StaticState.Register(static () => singleton = null);
                }
            }
            return singleton;
        }
    }

    public static T instance => Instance;
}
