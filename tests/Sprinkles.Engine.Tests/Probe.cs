using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Tests;

/// <summary>A component that records each step it gets as "object.Step" into <see cref="Trace"/>.</summary>
internal sealed class Probe : Component
{
    public int Updates;

    /// <summary>Runs inside Update (after the update is recorded).</summary>
    public Action<Probe>? WhenUpdated;

    protected internal override void Awake() => Trace.Add(GameObject.Name + ".Awake");

    protected internal override void OnEnable() => Trace.Add(GameObject.Name + ".OnEnable");

    protected internal override void Start() => Trace.Add(GameObject.Name + ".Start");

    protected internal override void Update()
    {
        Updates++;
        Trace.Add(GameObject.Name + ".Update");
        WhenUpdated?.Invoke(this);
    }

    protected internal override void OnDisable() => Trace.Add(GameObject.Name + ".OnDisable");

    protected internal override void OnDestroy() => Trace.Add(GameObject.Name + ".OnDestroy");
}
