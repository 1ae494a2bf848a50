using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Items;

namespace Sprinkles.Game.Board;

/// <summary>
/// What the board wears besides the skin and the theme: the hat in use on the top donut of every
/// completed bottle, the pet in use on the floor beside the bottles, hopping when a bottle is
/// completed and for the win, and the "Trying" mark while the shop has lent an item. Each frame
/// only switches what it already holds; meshes are looked up when the worn hat or pet changes.
/// </summary>
public class BoardWear : Component
{
    /// <summary>Shown for no hat or no pet.</summary>
    public const int None = -1;

    /// <summary>One hop of the pet, in game seconds: quick enough to read as glee, not a bounce in place.</summary>
    public const float HopTime = 0.35f;

    /// <summary>How high the pet leaves the floor at the top of a hop, in board units (about half its height).</summary>
    public const float HopHeight = 0.5f;

    /// <summary>Hops in a row for the win: more than for one bottle, so the two read apart.</summary>
    public const int WinHops = 3;

    /// <summary>The pet's turn towards the bottles, in degrees: it faces the player and looks at the board.</summary>
    public const float PetTurn = 25f;

    /// <summary>Where the board's bottles come from.</summary>
    public GameManager? board;

    /// <summary>The hat holders, one per bottle in board order, each on its bottle's rod above the top slot.</summary>
    public MeshFilter[] hats = Array.Empty<MeshFilter>();

    /// <summary>The pet's holder, on the board's floor.</summary>
    public MeshFilter? pet;

    /// <summary>The "Trying" mark, shown while an item is on trial and the board shows.</summary>
    public GameObject? trialMark;

    /// <summary>Where the hat and pet meshes and materials come from, by the names "hat/{id}" and "pet/{id}".</summary>
    public IAssetProvider? assets;

    /// <summary>The spots the pet may stand on, best first, in the board's space; it takes the first no bottle stands near.</summary>
    public Vector3[] petSpots = Array.Empty<Vector3>();

    /// <summary>How far across from a bottle's centre the pet's centre must stay: half a donut, half a pet and a gap.</summary>
    public float petClearAcross = 1.2f;

    /// <summary>How far in depth from a bottle's centre the pet's centre must stay to stand in another row's place.</summary>
    public float petClearDepth = 6.7f;

    private int _hatShown = None;
    private int _petShown = None;
    private int _completed;
    private bool _won;
    private double _hopStart = double.NegativeInfinity;
    private float _hopLength;

    /// <summary>The hat the bottles wear, or <see cref="None"/>.</summary>
    public int HatShown => _hatShown;

    /// <summary>The pet beside the board, or <see cref="None"/>.</summary>
    public int PetShown => _petShown;

    /// <summary>The spot the pet stands on (an index into <see cref="petSpots"/>), or -1 when no spot is free and the pet stays away.</summary>
    public int PetSpot { get; private set; } = -1;

    /// <summary>Bottles wearing the hat this frame.</summary>
    public int HatsShown { get; private set; }

    /// <summary>Where the pet stands on the board, or null while it stays away: the board's framing keeps it on screen.</summary>
    public Vector3? PetPlace => PetSpot >= 0 ? petSpots[PetSpot] : null;

    /// <summary>How high the pet is off the floor now.</summary>
    public float PetLift { get; private set; }

    protected override void Update()
    {
        var gm = board;
        if (gm is null) return;
        var catalogue = GlobalConfig.Instance;
        var hat = Valid(catalogue?.WornId(E_ITEM_CATEGORY.HAT) ?? None, catalogue?.hatItems.Count ?? 0);
        var petId = Valid(catalogue?.WornId(E_ITEM_CATEGORY.PET) ?? None, catalogue?.petItems.Count ?? 0);
        if (hat != _hatShown) _hatShown = WearHat(hat);
        if (petId != _petShown) _petShown = WearPet(petId);

        var completed = ShowHats(gm);
        if (gm.gameState == GameState.Play && completed > _completed) Hop(1);
        _completed = completed;
        var won = gm.gameState == GameState.Complete;
        if (won && !_won) Hop(WinHops);
        _won = won;

        PlacePet(gm);
        var marked = (catalogue?.IsTrying ?? false) && (gm.deParent?.ActiveSelf ?? true);
        if (trialMark is not null && trialMark.ActiveSelf != marked) trialMark.SetActive(marked);
    }

    /// <summary>True for a bottle whose four donuts of one colour have all landed: the one a hat sits on.</summary>
    public static bool IsSettledComplete(BottleController bottle) =>
        bottle.GameObject.ActiveSelf && !bottle._isFlying && bottle.lstCurrentDonut.Count == BottleController.Capacity
        && GameManager.IsFullOfOne(bottle.colorTypes);

    private int ShowHats(GameManager gm)
    {
        var completed = 0;
        var shown = 0;
        var bottles = gm.bottleControllers;
        for (var i = 0; i < hats.Length; i++)
        {
            var done = i < bottles.Count && IsSettledComplete(bottles[i]);
            if (done) completed++;
            var on = done && _hatShown != None;
            if (on) shown++;
            var holder = hats[i];
            if (holder.GameObject.ActiveSelf != on) holder.GameObject.SetActive(on);
        }
        HatsShown = shown;
        return completed;
    }

    private void Hop(int hops)
    {
        var now = World.Time;
        // A hop under way finishes its own count; the new ones follow on.
        if (now >= _hopStart + _hopLength)
        {
            _hopStart = now;
            _hopLength = 0f;
        }
        _hopLength += hops * HopTime;
    }

    private void PlacePet(GameManager gm)
    {
        if (pet is null) return;
        var spot = _petShown == None ? -1 : FreeSpot(gm.bottleControllers);
        PetSpot = spot;
        var show = spot >= 0;
        if (pet.GameObject.ActiveSelf != show) pet.GameObject.SetActive(show);
        if (!show) return;
        var t = World.Time - _hopStart;
        PetLift = t >= 0.0 && t < _hopLength ? HopHeight * MathF.Abs(MathF.Sin(MathF.PI * (float)(t / HopTime))) : 0f;
        var at = petSpots[spot];
        pet.Transform.LocalPosition = at + new Vector3(0f, PetLift, 0f);
        pet.Transform.LocalEulerAngles = new Vector3(0f, at.X > 0f ? -PetTurn : PetTurn, 0f);
    }

    /// <summary>How near a row's line in depth the pet stands to count as beside that row.</summary>
    public float petInRow = 1f;

    /// <summary>
    /// The first spot no shown bottle stands near, preferring one beside a row (a shown bottle in
    /// its line of depth), or -1.
    /// </summary>
    public int FreeSpot(IReadOnlyList<BottleController> bottles)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var s = 0; s < petSpots.Length; s++)
            {
                var spot = petSpots[s];
                var free = true;
                var beside = false;
                for (var b = 0; b < bottles.Count && free; b++)
                {
                    var bottle = bottles[b];
                    if (!bottle.GameObject.ActiveSelf) continue;
                    var at = bottle.Transform.LocalPosition;
                    var depth = MathF.Abs(at.Z - spot.Z);
                    free = MathF.Abs(at.X - spot.X) >= petClearAcross || depth >= petClearDepth;
                    beside |= depth < petInRow;
                }
                if (free && (beside || pass == 1)) return s;
            }
        }
        return -1;
    }

    private int WearHat(int id)
    {
        if (id == None || assets is null) return id == None ? None : _hatShown;
        var name = "hat/" + id.ToString(CultureInfo.InvariantCulture);
        var mesh = assets.Mesh(name);
        var material = assets.Material(name);
        foreach (var holder in hats)
        {
            holder.Mesh = mesh;
            var renderer = holder.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Material = material;
        }
        return id;
    }

    private int WearPet(int id)
    {
        if (pet is null || id == None || assets is null) return id == None ? None : _petShown;
        var name = "pet/" + id.ToString(CultureInfo.InvariantCulture);
        pet.Mesh = assets.Mesh(name);
        var renderer = pet.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material = assets.Material(name);
        return id;
    }

    private static int Valid(int id, int count) => id >= 0 && id < count ? id : None;
}
