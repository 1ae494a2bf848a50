/*
 * Checks when a component gets its Awake, OnEnable, Start, Update and OnDisable steps as objects
 * and components are switched on and off and time advances. The tests build small object trees in
 * a World and attach Probe components, which write "name.Step" lines into the shared Trace. They
 * then compare Trace.Lines with the expected steps, often clearing Trace after the setup so that
 * only the action under test is left in it. The last test covers the world's search for an active
 * component instead.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tests;

public sealed class LifecycleTests
{
    private readonly World _world = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one. Trace is shared
    /// between instances, and lines left by an earlier test would break the exact comparisons.
    /// </summary>
    public LifecycleTests()
    {
        Services.Reset();
        Trace.Clear();
    }

    [Fact]
    public void CreationEnableAndFirstRunComeBeforeTheFirstUpdate()
    {
        var go = _world.CreateObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Trace.Lines);

        // Start is held back until time advances, then runs once ahead of the first of the two
        // updates.
        _world.Advance(2 * World.FixedStep);

        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update" }, Trace.Lines);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesOnlyWhenFirstActivated()
    {
        var go = _world.CreateObject("a");
        // Switched off before the probe is added; on an active object AddComponent would raise
        // Awake and OnEnable at once.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        _world.Advance(0.1);
        Assert.Empty(Trace.Lines);
        Assert.Equal(0, probe.Updates);

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Trace.Lines);
        // Off and on again before any time passes, so Start is still pending and must come after
        // the second OnEnable.
        go.SetActive(false);
        go.SetActive(true);
        _world.Advance(World.FixedStep);

        // Awake and Start run once; enable and disable follow each change.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start", "a.Update" }, Trace.Lines);
    }

    /// <summary>Switches its part off while its own object goes off, as a screen tidying its parts on hiding does.</summary>
    private sealed class HidesPartOnDisable : Component
    {
        public GameObject? Part;

        /// <summary>
        /// Part is assigned only after AddComponent returns, hence the null check.
        /// </summary>
        protected internal override void OnDisable() => Part?.SetActive(false);
    }

    [Fact]
    public void AChildSwitchedOffByItsParentsDisableStepIsDisabledAndEnabledAgainOnItsNextShowing()
    {
        var screen = _world.CreateObject("screen");
        var part = _world.CreateObject("part", screen);
        var deeper = _world.CreateObject("deeper", part);
        screen.AddComponent<HidesPartOnDisable>().Part = part;
        part.AddComponent<Probe>();
        deeper.AddComponent<Probe>();
        Trace.Clear();

        // The switch-off reaches part twice, through its parent and through HidesPartOnDisable,
        // yet each probe must record OnDisable just once.
        screen.SetActive(false);
        Assert.Equal(new[] { "part.OnDisable", "deeper.OnDisable" }, Trace.Lines);

        Trace.Clear();
        // The part's own flag is now off, so showing the screen wakes nothing until the part
        // itself is switched on.
        screen.SetActive(true);
        Assert.Empty(Trace.Lines);
        part.SetActive(true);
        Assert.Equal(new[] { "part.OnEnable", "deeper.OnEnable" }, Trace.Lines);
    }

    [Fact]
    public void ComponentUnderInactiveAncestorWakesWhenTheAncestorIsActivated()
    {
        var root = _world.CreateObject("root");
        root.SetActive(false);
        var child = _world.CreateObject("child", root);
        child.AddComponent<Probe>();
        Assert.Empty(Trace.Lines);

        root.SetActive(true);

        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Trace.Lines);
    }

    // Tree: root → mid → leaf, and root → off (itself inactive from the start). Steps listed sorted.
    [Theory]
    [InlineData("root", false, "leaf.OnDisable mid.OnDisable root.OnDisable")]
    [InlineData("mid", false, "leaf.OnDisable mid.OnDisable")]
    [InlineData("leaf", false, "leaf.OnDisable")]
    [InlineData("off", true, "off.Awake off.OnEnable")]
    [InlineData("off", false, "")]
    [InlineData("root", true, "")]
    public void SetActiveRaisesStepsOnlyWhereTheEffectiveStateChanged(string target, bool value, string expected)
    {
        var objects = BuildTree();
        // Drops the steps raised while building. "off" has not woken yet, so activating it gives
        // Awake as well as OnEnable, while setting a value already held gives an empty string.
        Trace.Clear();

        objects[target].SetActive(value);

        Assert.Equal(expected, Sorted(Trace.Lines));
    }

    [Fact]
    public void DeactivatingAParentLeavesAnInactiveChildAloneAndReactivatingDoesNotWakeIt()
    {
        var objects = BuildTree();
        Trace.Clear();

        objects["root"].SetActive(false);
        Assert.DoesNotContain(Trace.Lines, l => l.StartsWith("off.", StringComparison.Ordinal));
        Trace.Clear();
        objects["root"].SetActive(true);

        Assert.DoesNotContain(Trace.Lines, l => l.StartsWith("off.", StringComparison.Ordinal));
        Assert.Equal("leaf.OnEnable mid.OnEnable root.OnEnable", Sorted(Trace.Lines));
        Assert.False(objects["off"].ActiveInHierarchy);
        Assert.True(objects["leaf"].ActiveInHierarchy);
    }

    [Fact]
    public void ChildActivatedUnderAnInactiveParentWaitsForTheParent()
    {
        var objects = BuildTree();
        objects["root"].SetActive(false);
        Trace.Clear();

        // Changes only the object's own flag; ActiveInHierarchy stays false while root is off.
        objects["off"].SetActive(true);
        Assert.Empty(Trace.Lines);
        Assert.False(objects["off"].ActiveInHierarchy);

        objects["root"].SetActive(true);
        Assert.Contains("off.Awake", Trace.Lines);
    }

    [Fact]
    public void EnabledFlagRaisesEnableAndDisableAndGatesUpdates()
    {
        var go = _world.CreateObject("a");
        var probe = go.AddComponent<Probe>();
        _world.Advance(World.FixedStep);
        Trace.Clear();

        probe.Enabled = false;
        _world.Advance(0.1);
        Assert.Equal(new[] { "a.OnDisable" }, Trace.Lines);

        // Start already ran in the first Advance, so enabling again brings only OnEnable and the
        // next update.
        probe.Enabled = true;
        _world.Advance(World.FixedStep);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update" }, Trace.Lines);
    }

    [Fact]
    public void SceneSearchFindsTheFirstActiveComponentOfAType()
    {
        // Created first, so a search that ignored the active state would return this probe.
        var hidden = _world.CreateObject("hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var shown = _world.CreateObject("shown");
        var expected = shown.AddComponent<Probe>();

        Assert.Same(expected, _world.FindFirst<Probe>());
        shown.SetActive(false);
        Assert.Null(_world.FindFirst<Probe>());
    }

    private Dictionary<string, GameObject> BuildTree()
    {
        var root = _world.CreateObject("root");
        var mid = _world.CreateObject("mid", root);
        var leaf = _world.CreateObject("leaf", mid);
        var off = _world.CreateObject("off", root);
        off.SetActive(false);
        // "off" is already inactive here, so its probe stays asleep while the other three record
        // Awake and OnEnable.
        foreach (var go in new[] { root, mid, leaf, off }) go.AddComponent<Probe>();
        return new Dictionary<string, GameObject> { ["root"] = root, ["mid"] = mid, ["leaf"] = leaf, ["off"] = off };
    }

    /// <summary>
    /// Ordinal sorting keeps the expected strings independent of the order in which the tree is
    /// walked.
    /// </summary>
    private static string Sorted(IEnumerable<string> lines) => string.Join(" ", lines.Order(StringComparer.Ordinal));
}
