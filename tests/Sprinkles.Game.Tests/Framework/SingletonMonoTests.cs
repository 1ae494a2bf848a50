/*
 * Tests SingletonMono, whose static slot holds one component per type. The slot is filled by a
 * component's Awake or by a lookup through Instance that searches the world, and a second
 * component that wakes while the slot is taken destroys its whole object. Small private component
 * types play the parts; setting an object inactive puts off Awake, which lets a test choose when
 * creation happens.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Framework;

public class SingletonMonoTests
{
    private readonly TestGame _game = new(buildScene: false);

    private World World => _game.World;

    [Fact]
    public void Instance_asked_before_the_creation_step_finds_the_component_and_its_creation_leaves_the_slot()
    {
        var root = World.CreateObject("Panel");
        // While the object is inactive, neither Awake runs. Asker is added first, so on activation
        // it asks for the Probe before that one's own Awake.
        root.SetActive(false);
        var asker = root.AddComponent<Asker>();
        var probe = root.AddComponent<Probe>();

        root.SetActive(true);

        Assert.Same(probe, asker.Seen);
        Assert.Equal(1, probe.AwakeCount);
        // Asker's lookup has already put the probe in the slot, so the probe's Awake meets itself
        // there and must not take itself for a duplicate.
        Assert.False(probe.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.Same(probe, Probe.Instance);
    }

    [Fact]
    public void A_duplicate_is_destroyed_with_its_whole_object_at_creation()
    {
        var first = World.CreateObject("First").AddComponent<Probe>();
        var other = World.CreateObject("Second");
        var child = World.CreateObject("Child", other);
        var neighbour = other.AddComponent<Marker>();

        // The object is active, so Awake runs inside AddComponent and the duplicate is already
        // destroyed when the call returns.
        var second = other.AddComponent<Probe>();

        Assert.True(second.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(neighbour.IsDestroyed);
        Assert.Same(first, Probe.Instance);
        Assert.False(first.IsDestroyed);
        // A derived creation step that chains to the base runs its own part on the duplicate too.
        Assert.Equal(1, second.AwakeCount);
    }

    [Fact]
    public void Instance_of_an_absent_type_is_none_each_time_and_finds_one_added_later()
    {
        Assert.Null(Lonely.Instance);
        Assert.Null(Lonely.Instance);

        var hidden = World.CreateObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Lonely>();
        // A component on an inactive object is not found, and failed lookups are not remembered,
        // so the active one added below is.
        Assert.Null(Lonely.Instance);

        var shown = World.CreateObject("Shown").AddComponent<Lonely>();
        Assert.Same(shown, Lonely.Instance);
    }

    [Fact]
    public void A_destroyed_instance_reads_as_absent_and_the_next_lookup_finds_another()
    {
        var first = World.CreateObject("First").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        var later = World.CreateObject("Later");
        later.SetActive(false);
        var replacement = later.AddComponent<Probe>();

        Component.DestroyImmediate(first.GameObject);
        // The replacement exists but is still inactive, so the lookup gives null instead of
        // passing on to it.
        Assert.Null(Probe.Instance);

        later.SetActive(true);
        Assert.Same(replacement, Probe.Instance);
        Assert.False(replacement.IsDestroyed);
    }

    [Fact]
    public void A_new_game_forgets_the_last_game_s_instance()
    {
        var old = World.CreateObject("Old").AddComponent<Probe>();
        Assert.Same(old, Probe.Instance);

        var next = new TestGame(buildScene: false);

        Assert.Null(Probe.Instance);
        var fresh = next.World.CreateObject("New").AddComponent<Probe>();
        // Had the old game's probe stayed in the slot, this one would have been destroyed as a
        // duplicate.
        Assert.Same(fresh, Probe.Instance);
        Assert.False(fresh.IsDestroyed);
    }

    private sealed class Probe : SingletonMono<Probe>
    {
        public int AwakeCount { get; private set; }

        protected override void Awake()
        {
            base.Awake();
            AwakeCount++;
        }
    }

    private sealed class Lonely : SingletonMono<Lonely>
    {
    }

    private sealed class Asker : Component
    {
        public Probe? Seen { get; private set; }

        protected override void Awake() => Seen = Probe.Instance;
    }

    private sealed class Marker : Component
    {
    }
}
