/*
 * Checks that Instantiate copies a GameObject with its children, components and field values, and
 * points references at the right objects. The constructor builds one inactive template whose
 * Wiring component holds references both into the template and out of it. In a copy the inner ones
 * must lead to the copy's own objects and the outer ones must stay as they are. Other tests check
 * when copied components wake, by reading Probe lines from the static Trace, and what happens to
 * shared lists, listeners, cached siblings and components that cannot be created. The template
 * stays asleep unless a test activates it, which adds wake-up lines of its own.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class InstantiateTests
{
    private readonly World _world = new();
    private readonly GameObject _template;
    private readonly GameObject _body;
    private readonly GameObject _hidden;
    private readonly Wiring _wiring;
    private readonly Counter _outside;
    /// <summary>
    /// Belongs to no object in the tree, so a copy must hold this same instance.
    /// </summary>
    private readonly Material _material = new("glaze");

    // template ─┬─ body (layer 3, tag "donut", moved/rotated/scaled) ── hidden (inactive)
    //           └─ lid
    public InstantiateTests()
    {
        Services.Reset();
        Services.Log = new MemoryLog();
        Trace.Clear();
        _outside = _world.CreateObject("outside").AddComponent<Counter>();
        _template = _world.CreateObject("template");
        // Done before any Probe is added, so nothing below wakes and Trace is still empty when a
        // test begins.
        _template.SetActive(false);
        _body = _world.CreateObject("body", _template);
        _body.Layer = 3;
        _body.Tag = "donut";
        _body.Transform.LocalPosition = new Vector3(1, 2, 3);
        _body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        _body.Transform.LocalScale = new Vector3(2, 2, 2);
        _hidden = _world.CreateObject("hidden", _body);
        _hidden.SetActive(false);
        _world.CreateObject("lid", _template);
        _body.AddComponent<Probe>();
        _hidden.AddComponent<Probe>();
        _wiring = _template.AddComponent<Wiring>();
        _wiring.target = _body;
        _wiring.self = _wiring;
        // A property, so this reference is copied only if the storage behind it is handled as well
        // as plain fields.
        _wiring.Anchor = _hidden.Transform;
        _wiring.peer = _body.AddComponent<Counter>();
        _wiring.outside = _outside;
        // One entry inside the template and one outside, so a single list shows both treatments;
        // slots does the same for an array.
        _wiring.points = new List<Transform> { _body.Transform, _outside.Transform };
        _wiring.slots = new[] { _hidden, _outside.GameObject };
        _wiring.pool[1] = new System.Numerics.Vector2(3f, 4f);
        _wiring.numbers = new List<int> { 4, 5 };
        _wiring.Label = "glazed";
        _wiring.speed = 2.5f;
        _wiring.material = _material;
        // Kept in a private field, which the copy must carry over too.
        _wiring.SetSecret(42);
    }

    [Fact]
    public void CopyRepeatsTheWholeSubtree()
    {
        var parent = _world.CreateObject("board");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        _template.Transform.LocalPosition = new Vector3(-5, 0, 0);

        var copy = _world.Instantiate(_template, parent.Transform);

        Assert.NotSame(_template, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // 100 - 5 = 95: the copy keeps the template's local position under the new parent, not its
        // world position.
        Assert.Equal(new Vector3(95, 0, 0), copy.Transform.Position);
        // Compares the whole tree at once. Rotation and scale are not in the description, so they
        // are checked separately below.
        Assert.Equal(Describe(_template), Describe(copy));
        var body = copy.Transform.GetChild(0).GameObject;
        Assert.Equal(_body.Transform.LocalRotation, body.Transform.LocalRotation);
        Assert.Equal(_body.Transform.LocalScale, body.Transform.LocalScale);
        Assert.Equal(_template.Transform.ChildCount, copy.Transform.ChildCount);
    }

    [Fact]
    public void CopyWithoutParentBecomesARoot()
    {
        // This static form is given no world, yet the copy must land in the test's own, as Roots
        // shows.
        var copy = Component.Instantiate(_template);

        Assert.Null(copy.Transform.Parent);
        Assert.Contains(copy, _world.Roots);
    }

    [Fact]
    public void ReferencesIntoTheSubtreePointAtTheCopyAndOthersStay()
    {
        // Wiring sits on the template's root, so child 0 of its Transform is the copied body, and
        // child 0 of that the copied hidden.
        var copy = _world.Instantiate(_template).GetComponent<Wiring>()!;
        var body = copy.Transform.GetChild(0).GameObject;
        var hidden = body.Transform.GetChild(0).GameObject;

        Assert.Same(body, copy.target);
        Assert.Same(copy, copy.self);
        Assert.Same(hidden.Transform, copy.Anchor);
        Assert.Same(body.GetComponent<Counter>(), copy.peer);
        Assert.Same(_outside, copy.outside);
        Assert.Same(_material, copy.material);
        // Decided entry by entry: the first is redirected to the copy, the second is kept.
        Assert.Equal(new[] { body.Transform, _outside.Transform }, copy.points);
        Assert.Equal(new[] { hidden, _outside.GameObject }, copy.slots);
        Assert.NotSame(_wiring.points, copy.points);
        Assert.NotSame(_wiring.slots, copy.slots);
        // A fixed pool of values arrives with the template's values in an array of the copy's own.
        Assert.Equal(_wiring.pool, copy.pool);
        Assert.NotSame(_wiring.pool, copy.pool);
        // Changes the copy's array to show that the write does not reach the template's.
        copy.pool[1] = System.Numerics.Vector2.Zero;
        Assert.Equal(new System.Numerics.Vector2(3f, 4f), _wiring.pool[1]);
        Assert.Equal(new[] { 4, 5 }, copy.numbers);
        Assert.NotSame(_wiring.numbers, copy.numbers);
        Assert.Equal(("glazed", 2.5f, 42), (copy.Label, copy.speed, copy.Secret));
        // The template is untouched.
        Assert.Same(_body, _wiring.target);
        Assert.Equal(new[] { _body.Transform, _outside.Transform }, _wiring.points);
    }

    [Fact]
    public void ListFieldTheConstructorLeavesEmptyIsSharedWithAWarningNotSilently()
    {
        var template = _world.CreateObject("late");
        var late = template.AddComponent<LateList>();
        // Set only on this instance. A newly built LateList has null here, so unlike Wiring's
        // lists there is none in the copy to fill; the values still arrive, but a warning is
        // logged.
        late.items = new List<int> { 7 };

        var copy = _world.Instantiate(template).GetComponent<LateList>()!;

        Assert.Equal(new[] { 7 }, copy.items);
        Assert.True(((MemoryLog)Services.Log).Contains("a list field has no list of its own in the copy"));
    }

    [Fact]
    public void CopyOfAnActiveTemplateWakesItsComponentsWithTheirFieldsAlreadyWired()
    {
        // Wakes the template's own body, so Trace is cleared next to leave only the copy's lines.
        _template.SetActive(true);
        Trace.Clear();

        var copy = _world.Instantiate(_template);
        var wiring = copy.GetComponent<Wiring>()!;

        // hidden stays asleep: it is inactive itself.
        Assert.Equal(new[] { "body.Awake", "body.OnEnable" }, Trace.Lines);
        // Set inside Awake, so it holds only if the references were redirected before the
        // component woke.
        Assert.True(wiring.AwokeWiredToCopy);
        _world.Advance(World.FixedStep);
        // Start and Update appear twice because the template's body is active as well, and both
        // objects have the same name.
        Assert.Equal(new[] { "body.Awake", "body.OnEnable", "body.Start", "body.Update", "body.Start", "body.Update" }, Trace.Lines);
    }

    [Fact]
    public void CopyOfAnInactiveTemplateSleepsUntilActivated()
    {
        var copy = _world.Instantiate(_template);
        Assert.Empty(Trace.Lines);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);

        Assert.Equal(new[] { "body.Awake", "body.OnEnable" }, Trace.Lines);
        // hidden is a grandchild of the copy, so Find has to look below the direct children. Its
        // own inactive flag was copied and activating the root does not change it.
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void CopyUnderAnInactiveParentSleeps()
    {
        _template.SetActive(true);
        var parent = _world.CreateObject("closed");
        parent.SetActive(false);
        Trace.Clear();

        var copy = _world.Instantiate(_template, parent.Transform);

        Assert.Empty(Trace.Lines);
        // The copy's own flag is on; only the closed parent keeps it asleep, so opening the parent
        // is enough to wake it.
        Assert.True(copy.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "body.Awake", "body.OnEnable" }, Trace.Lines);
    }

    [Fact]
    public void DisabledComponentIsCopiedDisabled()
    {
        _body.GetComponent<Probe>()!.Enabled = false;
        _template.SetActive(true);
        Trace.Clear();

        var copy = _world.Instantiate(_template);

        Assert.False(copy.Transform.GetChild(0).GameObject.GetComponent<Probe>()!.Enabled);
        // A disabled component on an active object still gets Awake, but not OnEnable.
        Assert.Equal(new[] { "body.Awake" }, Trace.Lines);
    }

    [Fact]
    public void CopyOfAComponentReturnsTheCopysMatchingComponent()
    {
        var counter = _body.GetComponent<Counter>()!;

        // Passing a component copies the GameObject it sits on and returns the counterpart of that
        // component.
        var copy = _world.Instantiate(counter);

        Assert.NotSame(counter, copy);
        Assert.Equal("body", copy.GameObject.Name);
        // body has a parent, but its copy is given none and becomes a root.
        Assert.Null(copy.Transform.Parent);
        // The Probe and the Counter; the Transform is not among Components.
        Assert.Equal(2, copy.GameObject.Components.Count);
    }

    [Fact]
    public void CopyUnderAChildOfTheTemplateCopiesTheTemplateOnce()
    {
        // Taken first, because afterwards the copy is itself part of the template and would change
        // the description.
        var before = Describe(_template);

        // The new parent lies inside the tree being copied. If the copy were met while the
        // children are still being walked, it would be copied into itself.
        var copy = _world.Instantiate(_template, _body.Transform);

        Assert.Same(_body.Transform, copy.Transform.Parent);
        Assert.Equal(before, Describe(copy));
        // hidden and the one copy.
        Assert.Equal(2, _body.Transform.ChildCount);
    }

    [Fact]
    public void CopiedButtonHasTheTemplatesListenersButItsOwnList()
    {
        var template = _world.CreateObject("button");
        var button = template.AddComponent<Button>();
        var taps = new List<string>();
        button.OnClick.AddListener(() => taps.Add("shared"));

        var copy = _world.Instantiate(button);
        // Added to the copy after copying. The button's own press at the end must give "shared"
        // alone, which fails if both use one list.
        copy.OnClick.AddListener(() => taps.Add("copy only"));
        copy.Press();
        button.Press();

        Assert.Equal(new[] { "shared", "copy only", "shared" }, taps);
    }

    [Fact]
    public void CachedSiblingReferencesFollowTheCopy()
    {
        var panel = _world.CreateObject("panel");
        var image = panel.AddComponent<Image>();
        var rect = image.RectTransform; // cached on first use
        var renderer = panel.AddComponent<MeshRenderer>();
        panel.AddComponent<MeshFilter>();
        // Reads the property only to fill its cache before copying; a cache copied unchanged would
        // lead to the template's filter.
        _ = renderer.Filter;

        var copy = _world.Instantiate(panel);

        Assert.Same(copy.GetComponent<RectTransform>(), copy.GetComponent<Image>()!.RectTransform);
        Assert.NotSame(rect, copy.GetComponent<Image>()!.RectTransform);
        Assert.Same(copy.GetComponent<MeshFilter>(), copy.GetComponent<MeshRenderer>()!.Filter);
    }

    [Fact]
    public void ComponentWithoutAParameterlessConstructorIsLeftOutAndLogged()
    {
        var log = new MemoryLog();
        Services.Log = log;
        var go = _world.CreateObject("odd");
        // Built by hand and attached, because the type cannot be created without its argument. The
        // Counter added after it shows that copying goes on past the component left out.
        _world.Attach(go, new NeedsArgument(3));
        go.AddComponent<Counter>();

        var copy = _world.Instantiate(go);

        Assert.Null(copy.GetComponent<NeedsArgument>());
        Assert.NotNull(copy.GetComponent<Counter>());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(nameof(NeedsArgument), StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedTemplateIsRefused()
    {
        _world.DestroyImmediate(_template);

        Assert.Throws<ArgumentException>(() => _world.Instantiate(_template));
    }

    /// <summary>
    /// Turns a tree into one line, children in sibling order, so two trees can be compared as
    /// strings. It calls itself for each child; rotation, scale and field values are left out.
    /// </summary>
    private static string Describe(GameObject go)
    {
        var comps = string.Join(",", go.Components.Select(c => c.GetType().Name));
        var children = string.Join(" ", go.Transform.Children.Select(t => Describe(t.GameObject)));
        return $"({go.Name} {go.ActiveSelf} L{go.Layer} '{go.Tag}' {go.Transform.LocalPosition} [{comps}] {children})";
    }
}

internal sealed class LateList : Component
{
    /// <summary>
    /// No initializer, so the constructor leaves it null; the warning test depends on this.
    /// </summary>
    public List<int>? items;
}

/// <summary>
/// Gathers the kinds of member a copy has to handle: single references, lists and arrays of
/// references, plain values, properties and a private field.
/// </summary>
internal sealed class Wiring : Component
{
    public GameObject? target;
    public Wiring? self;
    public Counter? peer;
    public Counter? outside;
    public List<Transform> points = new();
    /// <summary>
    /// Starts at length zero, so a copy needs a new array for the two slots; pool already has its
    /// final length of 3.
    /// </summary>
    public GameObject[] slots = Array.Empty<GameObject>();
    public System.Numerics.Vector2[] pool = new System.Numerics.Vector2[3];
    public List<int> numbers = new();
    public float speed;
    public Material? material;
    private int _secret;

    public Transform? Anchor { get; set; }

    public string Label { get; set; } = "";

    public int Secret => _secret;

    public bool AwokeWiredToCopy { get; private set; }

    public void SetSecret(int value) => _secret = value;

    /// <summary>
    /// Records whether target was already right when Awake ran. A reference filled in later would
    /// still be null here, and one left on the template would have the template's Transform as
    /// parent.
    /// </summary>
    protected internal override void Awake() =>
        AwokeWiredToCopy = target is not null && target.Transform.Parent == Transform;
}

internal sealed class NeedsArgument : Component
{
    public NeedsArgument(int value) => Value = value;

    public int Value { get; }
}
