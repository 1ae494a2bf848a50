using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Content;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The donut tables: one mesh and one material array per skin set (indexed by colour value), the
/// slots of a rod and the heights a lifted run rises to.
/// </summary>
public class ModelManager : Component
{
    /// <summary>Number of skin sets, one per skin of the catalogue.</summary>
    public static int SkinCount => ItemCatalogue.Skins.Length;

    /// <summary>One skin's meshes and materials, each indexed by colour value; never changed once made.</summary>
    internal sealed record SkinSet(Mesh[] Meshes, Material[] Materials)
    {
        public static readonly SkinSet Empty = new(Array.Empty<Mesh>(), Array.Empty<Material>());
    }

    // The sets by skin id; an id the scene has not filled draws nothing rather than throwing.
    private readonly SkinSet[] _sets = NewTable();

    /// <summary>Slots of a rod in its local space, bottom first.</summary>
    public Vector3[] posDonutInBottle = Array.Empty<Vector3>();

    /// <summary>Only the height is used: entry j is the world height of the j-th lifted piece, 0 = top.</summary>
    public Vector3[] posDonutFly = Array.Empty<Vector3>();

    private int _reportedSkin = -1;

    /// <summary>The mesh set of a skin id, or null for an id the catalogue does not hold.</summary>
    public Mesh[]? MeshesOfSkin(int skinId) => IsSkin(skinId) ? _sets[skinId].Meshes : null;

    /// <summary>The material set of a skin id, or null for an id the catalogue does not hold.</summary>
    public Material[]? MaterialsOfSkin(int skinId) => IsSkin(skinId) ? _sets[skinId].Materials : null;

    /// <summary>Puts the mesh and material sets of a skin id in the table; ids the catalogue does not hold are ignored.</summary>
    public void SetSkinSets(int skinId, Mesh[] meshes, Material[] materials)
    {
        if (!IsSkin(skinId)) return;
        _sets[skinId] = new SkinSet(meshes, materials);
    }

    private static bool IsSkin(int skinId) => (uint)skinId < (uint)SkinCount;

    private static SkinSet[] NewTable()
    {
        var table = new SkinSet[SkinCount];
        Array.Fill(table, SkinSet.Empty);
        return table;
    }

    /// <summary>The in-use skin id as stored (0 when nothing is).</summary>
    public static int SkinInUse() => Services.Preferences.GetInt(StringUtility.UsedSkin, 0);

    /// <summary>
    /// The skin id whose sets the board draws with: the one on trial, else the one in use. A stored id the catalogue does not hold is a
    /// damaged preference; the board then draws skin 0 rather than showing pieces whose colour no
    /// longer matches the model (reported once per id).
    /// </summary>
    public int SkinForBoard()
    {
        // A skin on trial is a catalogue id, never a damaged one.
        var trial = Items.GlobalConfig.Instance?.TrialOf(Items.E_ITEM_CATEGORY.SKIN) ?? Items.GlobalConfig.NoTrial;
        if (trial != Items.GlobalConfig.NoTrial && IsSkin(trial)) return trial;
        var skin = SkinInUse();
        if (IsSkin(skin)) return skin;
        if (_reportedSkin != skin)
        {
            _reportedSkin = skin;
            Services.Log.Write(LogLevel.Warning, "skin in use " + skin + " has no donut set; drawing skin 0");
        }
        return 0;
    }

    /// <summary>Mesh of a colour in a skin set, or null when the scene left the entry out.</summary>
    public Mesh? MeshOf(int skinId, int colour)
    {
        var set = MeshesOfSkin(skinId);
        return set is not null && colour >= 0 && colour < set.Length ? set[colour] : null;
    }

    /// <summary>Material of a colour in a skin set, or null when the scene left the entry out.</summary>
    public Material? MaterialOf(int skinId, int colour)
    {
        var set = MaterialsOfSkin(skinId);
        return set is not null && colour >= 0 && colour < set.Length ? set[colour] : null;
    }

    /// <summary>Slot <paramref name="index"/> of a rod, held to the table so a bad count cannot throw.</summary>
    public Vector3 Slot(int index) =>
        posDonutInBottle.Length == 0 ? Vector3.Zero : posDonutInBottle[Math.Clamp(index, 0, posDonutInBottle.Length - 1)];

    /// <summary>Height of the j-th lifted piece, held to the table.</summary>
    public float FlyHeight(int index) =>
        posDonutFly.Length == 0 ? 0f : posDonutFly[Math.Clamp(index, 0, posDonutFly.Length - 1)].Y;
}
