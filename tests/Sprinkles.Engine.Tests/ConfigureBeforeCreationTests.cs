/*
 * Checks that the callback given to AddComponent runs before the new component's Awake and
 * OnEnable, and that an exception in it does not stop them. The nested component writes its Value
 * into each step it records, so "Awake:7" can only appear if the callback had already set the
 * field. The constructor resets the static Services before installing its own MemoryLog.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tests;

public sealed class ConfigureBeforeCreationTests
{
    private readonly World _world = new();
    private readonly MemoryLog _log = new();

    public ConfigureBeforeCreationTests()
    {
        Services.Reset();
        Services.Log = _log;
    }

    [Theory]
    [InlineData(true, "Awake:7,OnEnable:7")]
    [InlineData(false, "")]
    public void ConfigureRunsBeforeTheCreationStep(bool active, string steps)
    {
        var go = _world.CreateObject("o");
        go.SetActive(active);

        var probe = go.AddComponent<Configured>(c => c.Value = 7);

        Assert.Equal(steps, string.Join(",", probe.Steps));
        // First activation for the inactive case, so the steps appear only now; the active case
        // must not repeat them.
        go.SetActive(true);
        Assert.Equal("Awake:7,OnEnable:7", string.Join(",", probe.Steps));
    }

    [Fact]
    public void ConfigureThatThrowsIsLoggedAndTheComponentStillWakes()
    {
        var go = _world.CreateObject("o");

        var probe = go.AddComponent<Configured>(c =>
        {
            // Assigned before the throw, so "Awake:3" shows the assignment survives.
            c.Value = 3;
            throw new InvalidOperationException("bad field");
        });

        Assert.Equal("Awake:3,OnEnable:3", string.Join(",", probe.Steps));
        Assert.True(_log.Contains("bad field"));
        Assert.Same(probe, go.GetComponent<Configured>());
    }

    private sealed class Configured : Component
    {
        public int Value;
        public List<string> Steps { get; } = new();

        protected internal override void Awake() => Steps.Add("Awake:" + Value);

        protected internal override void OnEnable() => Steps.Add("OnEnable:" + Value);
    }
}
