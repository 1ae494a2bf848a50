using System.Collections;
using System.Runtime.InteropServices;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;
using Sprinkles.Engine.Work;

namespace Sprinkles.Engine.Core;

/// <summary>
/// Turns the host's pointer events and key actions into presses, clicks, scrolls and key
/// answers. The world calls it in the taps step of each frame, in the order the input was queued.
/// </summary>
public interface ITapRouter
{
    /// <summary>One pointer event at a screen point (pixels, origin top-left).</summary>
    void RoutePointer(World world, PointerEvent pointer);

    /// <summary>One key action; true when a handler used it.</summary>
    bool RouteKey(World world, KeyAction action, int number);
}

/// <summary>
/// The scene and its one game clock, with the game's own platform services
/// (<see cref="Services"/>), its per-world values (<see cref="WorldSlot{T}"/>) and its worker
/// service (<see cref="Workers"/>); the world last made or entered on a flow of execution is its
/// <see cref="Current"/> one. Each frame runs, in this order: landed work (results of
/// <see cref="Workers"/> jobs and actions posted from other threads), taps, component updates
/// (in creation order, over a copy of the list), timed sequences and delayed invocations,
/// tweens, then end-of-frame destruction.
/// </summary>
public sealed partial class World
{
    /// <summary>Length of one frame in <see cref="Advance"/>: 1/60 s.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>
    /// Tolerance for comparing game times, so waits of whole frames land on their frame. Wide
    /// enough to absorb the rounding of float durations (8.8f is 8.8000002), far below a frame.
    /// </summary>
    public const double TimeEpsilon = 1e-5;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private Component[] _updateBuffer = new Component[64];
    private readonly List<Coroutine> _sequences = new();
    private readonly List<DelayedCall> _invokes = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly Queue<InputItem> _input = new();
    private int _creationCounter;
    private bool _componentsDirty;
    private int _layoutVersion;

    /// <summary>
    /// A world with its own services: <paramref name="services"/>, or a fresh set of in-memory
    /// defaults. The new world becomes current for the calling flow (see <see cref="Current"/>).
    /// </summary>
    /// <param name="services">The platform services the game sees; in-memory twins when null.</param>
    /// <param name="workers">
    /// The worker service the game's off-frame work goes through; a new one when null. The host
    /// hands in the one its start-up already runs on, and disposes it at shutdown.
    /// </param>
    public World(GameServices? services = null, Workers? workers = null)
    {
        Services = services ?? new GameServices();
        Workers = workers ?? new Workers();
        Tweens = new TweenManager(this);
        Enter();
    }

    /// <summary>Game time in seconds since launch.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public TweenManager Tweens { get; }

    /// <summary>
    /// Lanes for work off the frame thread; what their jobs hand back lands at the start of the
    /// next frame (<see cref="Workers.RunLanded"/>, the first step of every frame).
    /// </summary>
    public Workers Workers { get; }

    public ITapRouter? TapRouter { get; set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Every live component in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        _roots.Add(go);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void RootChanged(GameObject go, bool isRoot)
    {
        if (isRoot)
        {
            if (!_roots.Contains(go)) _roots.Add(go);
        }
        else
        {
            _roots.Remove(go);
        }
    }

    // ---- frame loop ----

    /// <summary>Runs frames of <see cref="FixedStep"/> until <paramref name="seconds"/> of game time have passed, in this world.</summary>
    public void Advance(double seconds)
    {
        Enter();
        var frames = (int)Math.Round(seconds * 60.0);
        // The clock adds the exact 1/60 in double: the float step would drift by a frame's worth
        // over a long test.
        for (var i = 0; i < frames; i++) RunFrame(1.0 / 60.0);
    }

    /// <summary>Runs one frame of the given length, in this world (entered first, see <see cref="Enter"/>).</summary>
    public void Step(float deltaTime)
    {
        Enter();
        RunFrame(deltaTime);
    }

    /// <summary>
    /// One frame. Work landed from other threads runs first (<see cref="Workers.RunLanded"/>: the one
    /// point where results of off-frame work enter the game), so taps and updates see it. The taps step comes next: the UI layout pass runs (so hit-testing sees the
    /// rectangles that were drawn), then every pointer event and key action queued since the last
    /// frame goes to <see cref="TapRouter"/> in the order it was queued; a press, its moves and
    /// its release queued in the same frame still make a click. Then component updates (in
    /// creation order, over a copy of the list), timed sequences and delayed invocations, tweens,
    /// end-of-frame destruction, and a last layout pass so the host draws what this frame built.
    /// A layout pass with nothing changed since the previous one costs one comparison.
    /// </summary>
    private void RunFrame(double deltaTime)
    {
        DeltaTime = (float)deltaTime;
        Time += deltaTime;
        FrameCount++;
        Workers.RunLanded();
        RunLayout();
        RunTaps();
        RunUpdates();
        RunSequences();
        Tweens.Update(Time);
        RunDestruction();
        RunLayout();
    }

    /// <summary>
    /// Bumped by every change that can move a laid-out rectangle: activation, re-parenting and
    /// sibling order, components added or destroyed, layout settings and sizes. The layout pass
    /// compares it with the value it last saw.
    /// </summary>
    public int LayoutVersion => _layoutVersion;

    /// <summary>Asks for a layout pass before the next hit-test or drawing.</summary>
    public void MarkLayoutDirty() => _layoutVersion++;

    /// <summary>The layout pass state the world keeps for <see cref="LayoutPass"/>.</summary>
    internal LayoutPass Layout { get; } = new();

    private void RunLayout()
    {
        try
        {
            Layout.RunIfDirty(this);
        }
        catch (Exception ex)
        {
            LogException("layout", ex);
        }
    }

    /// <summary>Queues a tap at a screen point (pixels, origin top-left): a press and a release there, routed in the next frame's taps step.</summary>
    public void QueueTap(float screenX, float screenY)
    {
        QueuePointer(PointerPhase.Down, screenX, screenY);
        QueuePointer(PointerPhase.Up, screenX, screenY);
    }

    /// <summary>
    /// Queues a pointer event (screen pixels, origin top-left) for the next frame's taps step.
    /// <paramref name="wheel"/> counts notches for <see cref="PointerPhase.Wheel"/>: positive turns
    /// away from the user and shows earlier rows.
    /// </summary>
    public void QueuePointer(PointerPhase phase, float x, float y, float wheel = 0)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(wheel))
        {
            Services.Log.Write(LogLevel.Warning, "pointer event with a non-finite value dropped");
            return;
        }
        _input.Enqueue(new InputItem(new PointerEvent(phase, x, y, wheel), null, 0, InputDevice.Pointer));
    }

    /// <summary>
    /// Queues a key action for the next frame's taps step; <paramref name="number"/> is the digit of
    /// <see cref="KeyAction.Number"/>, <paramref name="device"/> what it came from (the keyboard or a gamepad).
    /// </summary>
    public void QueueKey(KeyAction action, int number = 0, InputDevice device = InputDevice.Keyboard) =>
        _input.Enqueue(new InputItem(default, action, number, device));

    /// <summary>
    /// What the player last played with, as of this frame's taps step: a key action sets the
    /// keyboard or the gamepad, a pointer press the pointer. The pointer until anything else is used.
    /// </summary>
    public InputDevice LastInputDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>
    /// Where the pointer rests over the window (screen pixels), or null while it is outside the
    /// window or a press, key or pad button came since it last moved; hover reads it after the taps step.
    /// </summary>
    public System.Numerics.Vector2? PointerAt => _pointerInWindow && _pointerLive ? _pointerAt : null;

    private System.Numerics.Vector2 _pointerAt;
    private bool _pointerInWindow;
    private bool _pointerLive;

    /// <summary>
    /// The host's report of the pointer this frame: where it is and whether it is inside the
    /// window. A move inside the window makes it the pointer the player is using again; one that
    /// rests where it was when the window opened is not.
    /// </summary>
    public void SetPointerAt(float x, float y, bool inWindow)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) inWindow = false;
        var at = new System.Numerics.Vector2(x, y);
        if (inWindow && _pointerInWindow && at != _pointerAt) _pointerLive = true;
        _pointerAt = at;
        _pointerInWindow = inWindow;
    }

    /// <summary>Delivers a tap to every component of the object, as the tap router does for a hit tap area.</summary>
    public void TapObject(GameObject go)
    {
        if (!EngineObject.Alive(go) || !go.ActiveInHierarchy) return;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                c.OnTap();
            }
            catch (Exception ex)
            {
                LogException("tap on " + go.Name, ex);
            }
        }
    }

    private void RunTaps()
    {
        while (_input.Count > 0)
        {
            var item = _input.Dequeue();
            try
            {
                if (item.Key is not null)
                {
                    LastInputDevice = item.Device;
                    _pointerLive = false;
                }
                else if (item.Pointer.Phase == PointerPhase.Down)
                {
                    // What was pressed shows its own answer (a lifted run, a popup): hover waits for the pointer to move on.
                    LastInputDevice = InputDevice.Pointer;
                    _pointerLive = false;
                }
                if (TapRouter is null) continue;
                if (item.Key is { } key) TapRouter.RouteKey(this, key, item.Number);
                else TapRouter.RoutePointer(this, item.Pointer);
            }
            catch (Exception ex)
            {
                LogException("tap routing", ex);
            }
        }
    }

    private readonly record struct InputItem(PointerEvent Pointer, KeyAction? Key, int Number, InputDevice Device);

    private void RunUpdates()
    {
        if (_componentsDirty) Compact();
        var count = _components.Count;
        if (_updateBuffer.Length < count) _updateBuffer = new Component[Math.Max(count, _updateBuffer.Length * 2)];
        _components.CopyTo(_updateBuffer);
        for (var i = 0; i < count; i++)
        {
            var c = _updateBuffer[i];
            _updateBuffer[i] = null!;
            if (!c.awoken || !c.IsActiveAndEnabled) continue;
            if (!c.started)
            {
                c.started = true;
                Guard(c, static x => x.Start(), "Start");
                if (!c.IsActiveAndEnabled) continue;
            }
            try
            {
                c.Update();
            }
            catch (Exception ex)
            {
                LogException(c.GetType().Name + ".Update", ex);
            }
        }
    }

    private void RunSequences()
    {
        for (var i = 0; i < _sequences.Count; i++) _sequences[i].Step(this, Time);
        _sequences.RemoveAll(static s => s.IsDone);
        for (var i = 0; i < _invokes.Count; i++)
        {
            // Marked before the call: the call may queue more, which can move the list.
            ref var slot = ref CollectionsMarshal.AsSpan(_invokes)[i];
            if (slot.Done || Time < slot.At - TimeEpsilon) continue;
            slot.Done = true;
            var call = slot;
            if (!EngineObject.Alive(call.Target)) continue;
            try
            {
                call.Call(call.Target);
            }
            catch (Exception ex)
            {
                LogException("delayed " + call.Name, ex);
            }
        }
        _invokes.RemoveAll(static c => c.Done);
    }

    private void RunDestruction()
    {
        while (_pendingComponentDestroy.Count > 0)
        {
            var c = _pendingComponentDestroy[^1];
            _pendingComponentDestroy.RemoveAt(_pendingComponentDestroy.Count - 1);
            DestroyImmediate(c);
        }
        while (_pendingDestroy.Count > 0)
        {
            var go = _pendingDestroy[^1];
            _pendingDestroy.RemoveAt(_pendingDestroy.Count - 1);
            DestroyImmediate(go);
        }
    }

    private void Compact()
    {
        _components.RemoveAll(static c => c.IsDestroyed);
        _componentsDirty = false;
    }

    // ---- lifecycle ----

    internal void Attach(GameObject go, Component c)
    {
        AttachDormant(go, c);
        if (go.ActiveInHierarchy) Awaken(c);
    }

    /// <summary>Attaches without running the creation step; the caller activates the tree later.</summary>
    internal void AttachDormant(GameObject go, Component c)
    {
        c.GameObject = go;
        c.creationIndex = _creationCounter++;
        go.components.Add(c);
        _components.Add(c);
        _layoutVersion++;
    }

    /// <summary>
    /// Copies a template's whole subtree: names, active flags, layers, tags, local transforms and
    /// every component with all its fields. A reference that points into the template's subtree
    /// (to an object, a transform or a component; also inside arrays and lists) points to the
    /// matching copy; references outside stay. Once the copy is complete its components get their
    /// creation and enable steps if it is active, as new components do. With a parent the copy
    /// keeps the template's local position under that parent; without one it becomes a root.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("cannot copy a destroyed object: " + template.Name, nameof(template));
        return TemplateCopy.Copy(this, template, parent);
    }

    /// <summary>Copies the object of <paramref name="template"/> and returns the copy's matching component.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("cannot copy a destroyed component: " + template.GetType().Name, nameof(template));
        var index = template.GameObject.components.IndexOf(template);
        var copy = Instantiate(template.GameObject, parent);
        return (T)copy.components[index];
    }

    /// <summary>Runs the creation step of a component attached with <see cref="AttachDormant"/>.</summary>
    internal void AwakenAttached(Component c) => Awaken(c);

    private void Awaken(Component c)
    {
        if (c.awoken || c.IsDestroyed) return;
        c.awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) RunEnable(c);
    }

    internal void RunEnable(Component c)
    {
        if (c.enabledNotified) return;
        c.enabledNotified = true;
        Guard(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void RunDisable(Component c)
    {
        if (!c.enabledNotified) return;
        c.enabledNotified = false;
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Called when <paramref name="root"/> became active in the hierarchy.</summary>
    internal void ActivateTree(GameObject root)
    {
        var comps = root.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!root.ActiveInHierarchy) return;
            if (c.IsDestroyed) continue;
            if (!c.awoken) Awaken(c);
            else if (c.Enabled) RunEnable(c);
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    /// <summary>
    /// Called when <paramref name="root"/> stopped being active in the hierarchy. A disable step
    /// may switch a child off on its way out (a screen hiding its parts as it hides); that child
    /// was active until this call, so its components still owe their disable step: children that
    /// are off are visited too, and what in them is still marked enabled is disabled.
    /// </summary>
    internal void DeactivateTree(GameObject root) => DeactivateTree(root, wasActive: true);

    private void DeactivateTree(GameObject root, bool wasActive)
    {
        var comps = root.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || (!wasActive && !c.enabledNotified)) continue;
            StopSequencesOf(c);
            RunDisable(c);
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            DeactivateTree(child, wasActive && child.ActiveSelf);
        }
    }

    /// <summary>Marks the object and its subtree for destruction at the end of this frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || _pendingDestroy.Contains(go)) return;
        _pendingDestroy.Add(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (!_pendingComponentDestroy.Contains(c)) _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys the object and its subtree now: disable and destruction steps run, then it reads as absent.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.Transform.DetachForDestroy();
        _roots.Remove(go);
        DestroyTree(go);
    }

    /// <summary>Destroys one component now: its disable and destruction steps run, then it reads as absent.</summary>
    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponentImmediate(c);
        c.GameObject.components.Remove(c);
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++) DestroyComponentImmediate(comps[i]);
        go.IsDestroyed = true;
        Tweens.KillTarget(go);
    }

    private void DestroyComponentImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        StopSequencesOf(c);
        RunDisable(c);
        if (c.awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        Tweens.KillTarget(c);
        _componentsDirty = true;
        _layoutVersion++;
    }

    private void Guard(Component c, Action<Component> step, string name)
    {
        try
        {
            step(c);
        }
        catch (Exception ex)
        {
            LogException(c.GetType().Name + "." + name, ex);
        }
    }

    /// <summary>Writes an exception with its stack to the log.</summary>
    public void LogException(string where, Exception ex) =>
        Services.Log.Write(LogLevel.Error, "exception in " + where + ": " + ex);

    // ---- search ----

    /// <summary>The first component of type T, in creation order, whose object is active in the hierarchy.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every live component of type T, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        }
        return list;
    }

    // ---- application events ----

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused) =>
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Tells every active component that rectangle dimensions changed (the screen was resized).</summary>
    public void NotifyDimensionsChanged() =>
        Broadcast(static c => c.OnRectTransformDimensionsChange(), "OnRectTransformDimensionsChange");

    private void Broadcast(Action<Component> step, string name)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.awoken && c.IsActiveAndEnabled) Guard(c, step, name);
        }
    }

    // ---- sequences and delayed calls ----

    internal Coroutine StartSequence(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Services.Log.Write(LogLevel.Warning, "timed sequence not started: " + owner.GetType().Name + " on an inactive object");
            co.Stop();
            return co;
        }
        _sequences.Add(co);
        co.Step(this, Time);
        return co;
    }

    internal void StopSequence(Coroutine handle) => handle.Stop();

    internal void StopSequencesOf(Component owner)
    {
        for (var i = 0; i < _sequences.Count; i++)
        {
            if (_sequences[i].Owner == owner) _sequences[i].Stop();
        }
    }

    /// <summary>
    /// Queues a call of the parameterless method by name, found in the table generated at build
    /// time from every <see cref="Component.Invoke"/> in the code: queuing and the call itself
    /// allocate nothing once the queue has grown to its size.
    /// </summary>
    internal void InvokeLater(Component target, string methodName, float delay)
    {
        var call = GeneratedComponents.FindInvocable(target, methodName);
        if (call is null)
        {
            Services.Log.Write(LogLevel.Warning, "Invoke: no method " + methodName + " on " + target.GetType().Name);
            return;
        }
        _invokes.Add(new DelayedCall(target, methodName, call, Time + delay));
    }

    internal void CancelInvoke(Component target, string methodName)
    {
        var calls = CollectionsMarshal.AsSpan(_invokes);
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].Target == target && calls[i].Name == methodName) calls[i].Done = true;
        }
    }

    internal bool IsInvoking(Component target, string methodName)
    {
        foreach (var c in _invokes)
        {
            if (!c.Done && c.Target == target && c.Name == methodName) return true;
        }
        return false;
    }

    private struct DelayedCall
    {
        public DelayedCall(Component target, string name, Action<Component> call, double at)
        {
            Target = target;
            Name = name;
            Call = call;
            At = at;
        }

        public Component Target { get; }

        public string Name { get; }

        public Action<Component> Call { get; }

        public double At { get; }

        public bool Done { get; set; }
    }
}
