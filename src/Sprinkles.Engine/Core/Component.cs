using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Sprinkles.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The world calls the steps in this order: creation
/// (<see cref="Awake"/>, when created on an active object or first activated), enable, first run
/// (<see cref="Start"/>, before the first frame update), <see cref="Update"/> each frame while
/// active and enabled, disable, and <see cref="OnDestroy"/>. Exceptions thrown by any step are
/// logged with their stack; the frame goes on.
/// </summary>
/// <remarks>
/// Copying from a template and delayed calls by name use code generated for each component type at
/// build time (see <see cref="GeneratedComponents"/>), never reflection. Public fields stay kept in
/// a trimmed, ahead-of-time compiled build: the remote configuration merges its values into the
/// public fields of the same names.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)]
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    internal bool awoken;
    internal bool started;
    internal bool enabledNotified;
    internal int creationIndex;

    /// <summary>A disabled component gets no updates; toggling raises enable/disable when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!awoken || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) World.RunEnable(this);
            else World.RunDisable(this);
        }
    }

    /// <summary>Active in hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The object's rectangle (or the screen) changed size.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The player tapped this object's tap area.</summary>
    protected internal virtual void OnTap() { }

    /// <summary>Game time in seconds since launch.</summary>
    protected double Time => World.Time;

    /// <summary>
    /// A field-for-field copy of this component, not yet attached and never woken: the start of a
    /// copy from a template, before the generated fix-up gives it its own collections and references.
    /// </summary>
    internal Component CloneForTemplate()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.awoken = false;
        copy.started = false;
        copy.enabledNotified = false;
        copy.creationIndex = 0;
        copy.IsDestroyed = false;
        return copy;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first yield, then in the sequence step
    /// of each frame. It stops when this component is destroyed or its object deactivated.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.StartSequence(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null) World.StopSequence(handle);
    }

    public void StopAllCoroutines() => World.StopSequencesOf(this);

    /// <summary>
    /// Calls the parameterless method of that name on this component after a delay of game time.
    /// The name is a literal or a nameof, so the build prepares the call (anything else is a build error).
    /// </summary>
    public void Invoke(string methodName, float delay) => World.InvokeLater(this, methodName, delay);

    public void CancelInvoke(string methodName) => World.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => World.IsInvoking(this, methodName);

    /// <summary>Copies a template object and its subtree (see <see cref="World.Instantiate(GameObject, Transform?)"/>).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        template.World.Instantiate(template, parent);

    /// <summary>Copies the template component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        template.World.Instantiate(template, parent);

    /// <summary>Destroys a scene object or a single component now, not at the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go when !go.IsDestroyed:
                go.World.DestroyImmediate(go);
                break;
            case Component c when !c.IsDestroyed:
                c.World.DestroyImmediate(c);
                break;
        }
    }

    /// <summary>Destroys a scene object (at the end of this frame) or a single component.</summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case GameObject go when !go.IsDestroyed:
                go.World.Destroy(go);
                break;
            case Component c when !c.IsDestroyed:
                c.World.DestroyComponent(c);
                break;
        }
    }
}
