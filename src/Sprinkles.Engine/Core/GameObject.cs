namespace Sprinkles.Engine.Core;

/// <summary>
/// A scene object: a name, an active flag, a transform and components. Created through
/// <see cref="World.CreateObject"/> so that it belongs to a world.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Render layer (0..31); cameras draw the layers in their mask.</summary>
    public int Layer { get; set; }

    /// <summary>Free-form tag the game may use for lookups.</summary>
    public string Tag { get; set; } = "";

    public bool ActiveSelf => _activeSelf;

    /// <summary>Sets the flag without raising anything (copying builds a tree before it wakes).</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Sets the object's own active flag. Components whose effective state changes get their
    /// enable or disable step (first activation also runs the creation step); deactivation
    /// stops their timed sequences.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        _activeSelf = value;
        World.MarkLayoutDirty();
        if (!parentActive) return;
        if (value) World.ActivateTree(this);
        else World.DeactivateTree(this);
    }

    /// <summary>Adds a component; on an active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.Attach(this, c);
        return c;
    }

    /// <summary>
    /// Adds a component and runs <paramref name="configure"/> on it before its creation and enable
    /// steps, as a scene file sets a component's fields before it wakes. The component already
    /// belongs to this object while configure runs (its transform and siblings can be read).
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var c = new T();
        World.AttachDormant(this, c);
        try
        {
            configure(c);
        }
        catch (Exception ex)
        {
            World.LogException("configuring " + typeof(T).Name + " on " + Name, ex);
        }
        if (ActiveInHierarchy) World.AwakenAttached(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or any descendant (inactive ones too when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
