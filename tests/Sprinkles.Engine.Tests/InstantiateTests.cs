/*
 * Pins down what World.Instantiate copies, redirects, shares and leaves out. For each test the
 * constructor resets the static services and trace, then builds an inactive template in a new
 * World, with a Wiring component that refers to objects inside and outside the template. Tests
 * copy that tree, or a small one of their own, and compare the copy with the template by
 * reference, by content or through Describe. Probe components write their lifecycle calls to
 * Trace, which shows when a copy wakes. The components at the end each hold references or
 * collections in a form the copier has to handle.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.Tweens;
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
    private readonly Material _material = new("glaze");

    // template ─┬─ body (layer 3, tag "donut", moved/rotated/scaled) ── hidden (inactive)
    //           └─ lid
    public InstantiateTests()
    {
        // Services and Trace are static and outlive a test, so they are cleared before any object
        // is made.
        Services.Reset();
        Services.Log = new MemoryLog();
        Trace.Clear();
        _outside = _world.CreateObject("outside").AddComponent<Counter>();
        _template = _world.CreateObject("template");
        // Switched off before any component is added, so no Awake runs during the build: Trace
        // stays empty and Wiring does not wake before its fields are set.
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
        _wiring.Anchor = _hidden.Transform;
        // Body now holds two components, Probe and Counter, a count that the component-copy test
        // relies on.
        _wiring.peer = _body.AddComponent<Counter>();
        _wiring.outside = _outside;
        // One element lies inside the template and one outside, so the copier has to decide
        // element by element; slots below does the same with an array.
        _wiring.points = new List<Transform> { _body.Transform, _outside.Transform };
        _wiring.slots = new[] { _hidden, _outside.GameObject };
        _wiring.pool[1] = new System.Numerics.Vector2(3f, 4f);
        _wiring.numbers = new List<int> { 4, 5 };
        _wiring.Label = "glazed";
        _wiring.speed = 2.5f;
        _wiring.material = _material;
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
        // The local offset is kept under the new parent: 100 + -5 = 95. Keeping the world position
        // would give -5.
        Assert.Equal(new Vector3(95, 0, 0), copy.Transform.Position);
        Assert.Equal(Describe(_template), Describe(copy));
        var body = copy.Transform.GetChild(0).GameObject;
        // Describe prints neither rotation nor scale, so these are compared separately.
        Assert.Equal(_body.Transform.LocalRotation, body.Transform.LocalRotation);
        Assert.Equal(_body.Transform.LocalScale, body.Transform.LocalScale);
        Assert.Equal(_template.Transform.ChildCount, copy.Transform.ChildCount);
    }

    [Fact]
    public void CopyWithoutParentBecomesARoot()
    {
        // The static form names no world, yet the copy must appear among the roots of _world.
        var copy = Component.Instantiate(_template);

        Assert.Null(copy.Transform.Parent);
        Assert.Contains(copy, _world.Roots);
    }

    [Fact]
    public void ReferencesIntoTheSubtreePointAtTheCopyAndOthersStay()
    {
        var copy = _world.Instantiate(_template).GetComponent<Wiring>()!;
        // Children keep their order, so index 0 is body, which was created before lid.
        var body = copy.Transform.GetChild(0).GameObject;
        var hidden = body.Transform.GetChild(0).GameObject;

        Assert.Same(body, copy.target);
        Assert.Same(copy, copy.self);
        Assert.Same(hidden.Transform, copy.Anchor);
        Assert.Same(body.GetComponent<Counter>(), copy.peer);
        Assert.Same(_outside, copy.outside);
        // A material is not part of the object tree, so template and copy share the one instance.
        Assert.Same(_material, copy.material);
        Assert.Equal(new[] { body.Transform, _outside.Transform }, copy.points);
        Assert.Equal(new[] { hidden, _outside.GameObject }, copy.slots);
        // Equal contents would not rule out a shared list, hence the separate identity checks.
        Assert.NotSame(_wiring.points, copy.points);
        Assert.NotSame(_wiring.slots, copy.slots);
        // A fixed pool of values arrives with the template's values in an array of the copy's own.
        Assert.Equal(_wiring.pool, copy.pool);
        Assert.NotSame(_wiring.pool, copy.pool);
        copy.pool[1] = System.Numerics.Vector2.Zero;
        Assert.Equal(new System.Numerics.Vector2(3f, 4f), _wiring.pool[1]);
        Assert.Equal(new[] { 4, 5 }, copy.numbers);
        Assert.NotSame(_wiring.numbers, copy.numbers);
        // Covers an auto-property, a public field and a private field, which are copied alike.
        Assert.Equal(("glazed", 2.5f, 42), (copy.Label, copy.speed, copy.Secret));
        // The template is untouched.
        Assert.Same(_body, _wiring.target);
        Assert.Equal(new[] { _body.Transform, _outside.Transform }, _wiring.points);
    }

    [Fact]
    public void ListFieldTheConstructorLeavesEmptyGetsANewListOfItsOwn()
    {
        var template = _world.CreateObject("late");
        var late = template.AddComponent<LateList>();
        // The constructor leaves items null, so a new copy has no list to fill and the copier must
        // make one.
        late.items = new List<int> { 7 };

        var copy = _world.Instantiate(template).GetComponent<LateList>()!;
        copy.items!.Add(8);

        Assert.Equal(new[] { 7, 8 }, copy.items);
        Assert.Equal(new[] { 7 }, late.items);
        // Falling back to sharing a collection logs a warning, so an empty log shows that the list
        // was really copied.
        Assert.Empty(((MemoryLog)Services.Log).Lines);
    }

    [Fact]
    public void NoCollectionIsSharedBetweenTemplateAndCopyHoweverItIsDeclared()
    {
        var template = _world.CreateObject("stock");
        var stock = template.AddComponent<Stock>();
        stock.Fill(template);

        var copy = _world.Instantiate(template).GetComponent<Stock>()!;
        var copied = copy.Collections();

        Assert.Equal(Stock.Filled, copy.Describe());
        // Compares by declaration name, so a failure tells which kind of field is still shared.
        foreach (var (name, original) in stock.Collections())
        {
            Assert.False(ReferenceEquals(original, copied[name]), name + " is shared with the template");
        }
        // The list of objects holds the copy's own child.
        Assert.Same(copy.Transform, copy.Parts[0].Transform.Parent);
        // Changing every one of the copy's leaves the template's alone.
        copy.Change();
        Assert.Equal(Stock.Filled, stock.Describe());
        Assert.Equal(Stock.Changed, copy.Describe());
    }

    [Fact]
    public void EveryKindOfReferenceIntoTheSubtreeFollowsTheCopy()
    {
        var template = _world.CreateObject("hub");
        var spoke = _world.CreateObject("spoke", template);
        var hub = template.AddComponent<Hub>();
        var image = spoke.AddComponent<Badge>();
        _ = image.RectTransform; // cached by the engine's own part of the component
        // Also starts a tween and a coroutine. Both are still running when the copy is made, as
        // the world is not advanced in between.
        hub.Wire(spoke, image, _outside);

        var copy = _world.Instantiate(template).GetComponent<Hub>()!;
        var copySpoke = copy.Transform.GetChild(0).GameObject;
        var copyBadge = copySpoke.GetComponent<Badge>()!;

        // Each reference, as the copy's field holds it, against what it should be.
        var expected = new Dictionary<string, object?>
        {
            ["private field"] = copySpoke,
            ["read-only field"] = copyBadge,
            ["auto-property"] = copySpoke.Transform,
            ["base class field"] = copyBadge,
            ["object field"] = copySpoke,
            ["interface field"] = copyBadge,
            ["dictionary value"] = copySpoke,
            ["array element"] = copyBadge,
            ["outside the subtree"] = _outside,
            ["running tween"] = null,
            ["running sequence"] = null,
        };
        // Running work belongs to the template, so the tween and coroutine fields are null in the
        // copy, while references into the subtree lead to the copy's own objects.
        Assert.Equal(expected, copy.References());
        Assert.Same(copySpoke.GetComponent<RectTransform>(), copyBadge.RectTransform);
        Assert.Same(copySpoke, copyBadge.Owner);
        // Redirecting must write to the copy only; the template still refers to its own spoke.
        Assert.Same(spoke, hub.References()["private field"]);
    }

    [Fact]
    public void ACollectionTheBuildCouldNotSeeIsReportedOnceAndShared()
    {
        var log = (MemoryLog)Services.Log;
        var template = _world.CreateObject("stash");
        var stash = template.AddComponent<Stash>();
        // The field is declared as object, so only the value at run time shows that it is a queue.
        // The copier then keeps the same reference and logs a warning.
        stash.things = new Queue<int>(new[] { 1 });

        var first = _world.Instantiate(template).GetComponent<Stash>()!;
        var second = _world.Instantiate(template).GetComponent<Stash>()!;

        Assert.Same(stash.things, first.things);
        Assert.Same(stash.things, second.things);
        // Two copies were made, but Single allows just one warning about the queue.
        var warning = Assert.Single(log.Lines, l => l.Message.Contains("Queue", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
    }

    [Fact]
    public void CopyOfAnActiveTemplateWakesItsComponentsWithTheirFieldsAlreadyWired()
    {
        _template.SetActive(true);
        // Activating the template wakes its own Probe, so those lines are dropped to leave only
        // the copy's.
        Trace.Clear();

        var copy = _world.Instantiate(_template);
        var wiring = copy.GetComponent<Wiring>()!;

        // hidden stays asleep: it is inactive itself.
        Assert.Equal(new[] { "body.Awake", "body.OnEnable" }, Trace.Lines);
        Assert.True(wiring.AwokeWiredToCopy);
        _world.Advance(World.FixedStep);
        // The template's body has not started either, so both bodies run in this step, each with
        // its Start directly before its own Update.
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
        // Hidden is a grandchild, under body, so Find looks deeper than the direct children.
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
        // The copy keeps its own active flag; only the closed parent holds it asleep, so opening
        // the parent is enough to wake it.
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

        // Copying a component copies its whole object and returns the counterpart. The copy
        // becomes a root, although the source sits under template.
        var copy = _world.Instantiate(counter);

        Assert.NotSame(counter, copy);
        Assert.Equal("body", copy.GameObject.Name);
        Assert.Null(copy.Transform.Parent);
        // Probe came along with Counter. The transform is not counted among the components.
        Assert.Equal(2, copy.GameObject.Components.Count);
    }

    [Fact]
    public void CopyUnderAChildOfTheTemplateCopiesTheTemplateOnce()
    {
        // Taken before the copy, because afterwards the template contains the copy and its
        // description changes.
        var before = Describe(_template);

        var copy = _world.Instantiate(_template, _body.Transform);

        Assert.Same(_body.Transform, copy.Transform.Parent);
        Assert.Equal(before, Describe(copy));
        // Hidden and the new copy. A copier that read the children while adding to them could meet
        // its own output.
        Assert.Equal(2, _body.Transform.ChildCount);
    }

    [Fact]
    public void CopiedButtonHasTheTemplatesListenersButItsOwnList()
    {
        var template = _world.CreateObject("button");
        var button = template.AddComponent<Button>();
        var taps = new List<string>();
        // Template and copy call the same delegate, so both write to this one taps list.
        button.OnClick.AddListener(() => taps.Add("shared"));

        var copy = _world.Instantiate(button);
        copy.OnClick.AddListener(() => taps.Add("copy only"));
        // The copy's press adds "shared" and "copy only"; the template's adds just "shared", as
        // the later listener went to the copy's list alone.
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
        // Read once the MeshFilter exists, so that the renderer holds a cached reference for the
        // copier to redirect.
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
        // Attach takes a finished instance, which lets a component whose constructor needs an
        // argument onto the object.
        _world.Attach(go, new NeedsArgument(3));
        go.AddComponent<Counter>();

        var copy = _world.Instantiate(go);

        Assert.Null(copy.GetComponent<NeedsArgument>());
        // One component that cannot be built must not stop the rest of the object from being
        // copied.
        Assert.NotNull(copy.GetComponent<Counter>());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(nameof(NeedsArgument), StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedTemplateIsRefused()
    {
        // Destroyed at once, so the next call already meets a dead template.
        _world.DestroyImmediate(_template);

        Assert.Throws<ArgumentException>(() => _world.Instantiate(_template));
    }

    /// <summary>
    /// Builds a recursive text of names, active flags, layers, tags, local positions, component
    /// types and children. The order of components and children counts, but field values do not
    /// appear, so tests check those themselves.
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
    /// Has no initialiser on purpose: null after construction is the case under test.
    /// </summary>
    public List<int>? items;
}

/// <summary>A collection of every kind the copier makes anew, declared every way a component declares one.</summary>
internal sealed class Stock : Component
{
    /// <summary>
    /// Both strings follow the order in Describe: counts, names, slots, tally, seen, part names,
    /// LateList. The empty section in Changed is the cleared parts list. A change to Fill, Change
    /// or Describe must be matched here.
    /// </summary>
    public const string Filled = "1,2|a|3|x=1|4|lid|5,6";
    public const string Changed = "1,2,9|a,b|9|x=1,y=9|4,9||5,6,9";

    private readonly List<int> _counts = new();
    public List<string>? names;
    private int[] _slots = new int[1];
    private Dictionary<string, int> _tally = new();
    private readonly HashSet<int> _seen = new();
    private List<GameObject> _parts = new();

    /// <summary>
    /// A private auto-property, so the list sits in a field that the class never names.
    /// </summary>
    private List<int>? LateList { get; set; }

    public IReadOnlyList<GameObject> Parts => _parts;

    public void Fill(GameObject owner)
    {
        _counts.AddRange(new[] { 1, 2 });
        names = new List<string> { "a" };
        _slots[0] = 3;
        _tally["x"] = 1;
        _seen.Add(4);
        // The part is made as a child of the owner, so the list refers into the subtree and its
        // elements must be redirected as well as the list renewed.
        _parts.Add(owner.World.CreateObject("lid", owner));
        LateList = new List<int> { 5, 6 };
    }

    /// <summary>
    /// Alters each collection in place rather than assigning a new one, so a shared instance would
    /// show up in the template. Needs Fill first, as names and LateList are null until then.
    /// </summary>
    public void Change()
    {
        _counts.Add(9);
        names!.Add("b");
        _slots[0] = 9;
        _tally["y"] = 9;
        _seen.Add(9);
        _parts.Clear();
        LateList!.Add(9);
    }

    public Dictionary<string, object> Collections() => new()
    {
        ["read-only list"] = _counts,
        ["list set later"] = names!,
        ["array"] = _slots,
        ["dictionary"] = _tally,
        ["read-only set"] = _seen,
        ["list of objects"] = _parts,
        ["list behind a property"] = LateList!,
    };

    public string Describe() => string.Join("|",
        string.Join(",", _counts), string.Join(",", names!), string.Join(",", _slots),
        string.Join(",", _tally.Select(kv => kv.Key + "=" + kv.Value)), string.Join(",", _seen),
        string.Join(",", _parts.Select(p => p.Name)), string.Join(",", LateList!));
}

internal abstract class HubBase : Component
{
    /// <summary>
    /// Declared in the base class, so the copier has to cover inherited fields and not just those
    /// of Hub.
    /// </summary>
    protected Badge? first;
}

/// <summary>References into its subtree held every way a component holds one.</summary>
internal sealed class Hub : HubBase
{
    private GameObject? _spoke;
    /// <summary>
    /// The field is read-only but its element is not: the copy needs its own array with the badge
    /// inside redirected.
    /// </summary>
    private readonly Badge?[] _badges = new Badge?[1];
    private readonly Dictionary<string, GameObject> _byName = new();
    /// <summary>
    /// Declared as object and, below, as an interface, so the copier must go by the value held and
    /// not by the declared type.
    /// </summary>
    private object? _anything;
    private IBadge? _face;
    private Counter? _outside;
    private Tween? _pulse;
    private Coroutine? _routine;

    public Transform? SpokeTransform { get; private set; }

    public void Wire(GameObject spoke, Badge badge, Counter outside)
    {
        _spoke = spoke;
        _badges[0] = badge;
        _byName["spoke"] = spoke;
        _anything = spoke;
        _face = badge;
        _outside = outside;
        SpokeTransform = spoke.Transform;
        first = badge;
        badge.Owner = spoke;
        _pulse = spoke.Transform.TweenMoveX(3f, 1f);
        // Runs on the outside component and never ends, so it is certain to be live while the
        // template is copied.
        _routine = outside.StartCoroutine(Forever());
    }

    /// <summary>
    /// Keys match the expected table in the test. Call Wire first, since the dictionary lookup
    /// throws when "spoke" is absent.
    /// </summary>
    public Dictionary<string, object?> References() => new()
    {
        ["private field"] = _spoke,
        ["read-only field"] = _badges[0],
        ["auto-property"] = SpokeTransform,
        ["base class field"] = first,
        ["object field"] = _anything,
        ["interface field"] = _face,
        ["dictionary value"] = _byName["spoke"],
        ["array element"] = _badges[0],
        ["outside the subtree"] = _outside,
        ["running tween"] = _pulse,
        ["running sequence"] = _routine,
    };

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}

internal interface IBadge
{
}

/// <summary>A component built on an engine component: the engine's part of it is fixed up by the engine's own copier.</summary>
internal sealed class Badge : Graphic, IBadge
{
    public GameObject? Owner;
}

internal sealed class Stash : Component
{
    /// <summary>
    /// Typed as object so that the declaration does not reveal a collection.
    /// </summary>
    public object? things;
}

internal sealed class Wiring : Component
{
    public GameObject? target;
    public Wiring? self;
    public Counter? peer;
    public Counter? outside;
    public List<Transform> points = new();
    /// <summary>
    /// Starts at length 0 while the template holds 2 elements, so the copy cannot fill the array it
    /// was built with and needs a new one.
    /// </summary>
    public GameObject[] slots = Array.Empty<GameObject>();
    /// <summary>
    /// Here the constructor's array already has the template's length of 3.
    /// </summary>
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
    /// True only if target is already set and is a child of this very object. A target still on the
    /// template's body would have the template as its parent and give false.
    /// </summary>
    protected internal override void Awake() =>
        AwokeWiredToCopy = target is not null && target.Transform.Parent == Transform;
}

internal sealed class NeedsArgument : Component
{
    /// <summary>
    /// The only constructor takes an argument, so the copier has no way to create an instance.
    /// </summary>
    public NeedsArgument(int value) => Value = value;

    public int Value { get; }
}
