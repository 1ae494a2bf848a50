using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Framework;

/// <summary>
/// Base of the components of which the game has exactly one per type. The slot is filled by the
/// first creation step or the first lookup, whichever comes first; a lookup never creates anything.
/// </summary>
public abstract class SingletonMono<T> : Component where T : Component
{
    private static T? _instance;
    private static bool _registered;

    /// <summary>The registered component, found by a scene search while the slot is absent (or destroyed).</summary>
    public static T? Instance
    {
        get
        {
            if (!Alive(_instance))
            {
                _instance = World.Current?.FindFirst<T>();
                Track();
            }
            return _instance;
        }
    }

    /// <summary>Registers this component, or destroys its whole object when another one already holds the slot.</summary>
    protected override void Awake()
    {
        if (!Alive(_instance))
        {
            _instance = this as T;
            Track();
        }
        else if (!ReferenceEquals(_instance, this))
        {
            World.DestroyImmediate(GameObject);
        }
    }

    private static void Track()
    {
        if (_registered) return;
        _registered = true;
        StaticState.Register(static () => _instance = null);
    }
}
