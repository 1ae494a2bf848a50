/*
 * Checks how changing a parent affects position, active state, the list of roots and sibling
 * order. Moving an object can change ActiveInHierarchy without touching its own active flag, and
 * the tests follow this through the OnDisable, OnEnable and Awake lines that Probe writes to the
 * static Trace. The constructor clears that list, and a test clears it again where its set-up has
 * already woken a Probe.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tests;

public sealed class HierarchyTests
{
    private readonly World _world = new();

    public HierarchyTests()
    {
        Services.Reset();
        Trace.Clear();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalValuesAsAsked(bool worldPositionStays)
    {
        var parent = _world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = _world.CreateObject("child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, worldPositionStays);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.DoesNotContain(child, _world.Roots);
        if (worldPositionStays)
        {
            // The local values must change to hold the world ones. The offset from the parent is
            // (-9,2,3); turned back by 90° it is (2,9,3), and halved it gives local (1,4.5,1.5),
            // with a local scale of 0.5.
            AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
            AssertNear(Vector3.One, child.Transform.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), child.Transform.LocalPosition);
            // Rotated 90° about Z and doubled: local (1,2,3) → (-4,2,6), then moved by (10,0,0).
            AssertNear(new Vector3(6, 2, 6), child.Transform.Position);
        }
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        var hidden = _world.CreateObject("hidden");
        hidden.SetActive(false);
        var shown = _world.CreateObject("shown");
        var child = _world.CreateObject("child");
        child.AddComponent<Probe>();
        Trace.Clear();

        child.Transform.SetParent(hidden.Transform);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(shown.Transform);
        Assert.True(child.ActiveInHierarchy);

        // Awake is absent: it ran when the Probe was added and is not repeated when the object
        // becomes active again.
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, Trace.Lines);
    }

    [Fact]
    public void ComponentAddedWhileUnderAnInactiveParentWakesWhenMovedOut()
    {
        var hidden = _world.CreateObject("hidden");
        hidden.SetActive(false);
        var child = _world.CreateObject("child", hidden);
        child.AddComponent<Probe>();
        Assert.Empty(Trace.Lines);

        // A null parent makes the child a root. The old parent stays inactive, so the delayed
        // Awake comes from the move alone.
        child.Transform.SetParent(null);

        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Trace.Lines);
        Assert.Contains(child, _world.Roots);
    }

    [Fact]
    public void SiblingOrderFollowsMovesToLastAndFirst()
    {
        var parent = _world.CreateObject("p");
        var a = _world.CreateObject("a", parent);
        var b = _world.CreateObject("b", parent);
        var c = _world.CreateObject("c", parent);

        // The order goes from a b c to b c a here, then to c b a.
        a.Transform.SetAsLastSibling();
        c.Transform.SetAsFirstSibling();

        Assert.Equal("c b a", string.Join(" ", parent.Transform.Children.Select(t => t.GameObject.Name)));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ParentingUnderItsOwnDescendantIsRefused()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b", a);

        // b is already below a, so this would close a loop in the tree; the refused call must
        // leave a without a parent.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Null(a.Transform.Parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotation and scaling in single precision leave small rounding errors, so exact equality
        // would be too strict.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
