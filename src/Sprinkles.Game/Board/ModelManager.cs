using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The donut tables: one mesh and one material array per skin set (indexed by colour value), the
/// slots of a rod and the heights a lifted run rises to.
/// </summary>
public class ModelManager : Component
{
    /// <summary>Number of skin sets: skin ids 0 to 10.</summary>
    public const int SkinCount = 11;

    public Mesh[] meshColors = Array.Empty<Mesh>();
    public Material[] materialsColor = Array.Empty<Material>();
    public Mesh[] meshColors2 = Array.Empty<Mesh>();
    public Material[] materialsColor2 = Array.Empty<Material>();
    public Mesh[] meshColors3 = Array.Empty<Mesh>();
    public Material[] materialsColor3 = Array.Empty<Material>();
    public Mesh[] meshColors4 = Array.Empty<Mesh>();
    public Material[] materialsColor4 = Array.Empty<Material>();
    public Mesh[] meshColors5 = Array.Empty<Mesh>();
    public Material[] materialsColor5 = Array.Empty<Material>();
    public Mesh[] meshColors6 = Array.Empty<Mesh>();
    public Material[] materialsColor6 = Array.Empty<Material>();
    public Mesh[] meshColors7 = Array.Empty<Mesh>();
    public Material[] materialsColor7 = Array.Empty<Material>();
    public Mesh[] meshColors8 = Array.Empty<Mesh>();
    public Material[] materialsColor8 = Array.Empty<Material>();
    public Mesh[] meshColors9 = Array.Empty<Mesh>();
    public Material[] materialsColor9 = Array.Empty<Material>();
    public Mesh[] meshColors10 = Array.Empty<Mesh>();
    public Material[] materialsColor10 = Array.Empty<Material>();
    public Mesh[] meshColors11 = Array.Empty<Mesh>();
    public Material[] materialsColor11 = Array.Empty<Material>();

    /// <summary>Slots of a rod in its local space, bottom first.</summary>
    public Vector3[] posDonutInBottle = Array.Empty<Vector3>();

    /// <summary>Only the height is used: entry j is the world height of the j-th lifted piece, 0 = top.</summary>
    public Vector3[] posDonutFly = Array.Empty<Vector3>();

    private int _reportedSkin = -1;

    /// <summary>The mesh set of a skin id, or null for an id outside 0 to 10.</summary>
    public Mesh[]? MeshesOfSkin(int skinId) => skinId is >= 0 and < SkinCount ? SkinSet(skinId).Meshes : null;

    /// <summary>The material set of a skin id, or null for an id outside 0 to 10.</summary>
    public Material[]? MaterialsOfSkin(int skinId) => skinId is >= 0 and < SkinCount ? SkinSet(skinId).Materials : null;

    /// <summary>Puts the mesh and material sets of a skin id (0 to 10) in their fields; other ids are ignored.</summary>
    public void SetSkinSets(int skinId, Mesh[] meshes, Material[] materials)
    {
        if (skinId is < 0 or >= SkinCount) return;
        var set = SkinSet(skinId);
        set.Meshes = meshes;
        set.Materials = materials;
    }

    /// <summary>The one table from skin id to its pair of fields; reading and filling both go through it.</summary>
    private SkinFields SkinSet(int skinId) => new(this, skinId);

    private readonly struct SkinFields
    {
        private readonly ModelManager _m;
        private readonly int _skin;

        public SkinFields(ModelManager m, int skin)
        {
            _m = m;
            _skin = skin;
        }

        public Mesh[] Meshes
        {
            get => MeshField(_m, _skin);
            set => MeshField(_m, _skin) = value;
        }

        public Material[] Materials
        {
            get => MaterialField(_m, _skin);
            set => MaterialField(_m, _skin) = value;
        }

        private static ref Mesh[] MeshField(ModelManager m, int skin)
        {
            switch (skin)
            {
                case 0: return ref m.meshColors;
                case 1: return ref m.meshColors2;
                case 2: return ref m.meshColors3;
                case 3: return ref m.meshColors4;
                case 4: return ref m.meshColors5;
                case 5: return ref m.meshColors6;
                case 6: return ref m.meshColors7;
                case 7: return ref m.meshColors8;
                case 8: return ref m.meshColors9;
                case 9: return ref m.meshColors10;
                default: return ref m.meshColors11;
            }
        }

        private static ref Material[] MaterialField(ModelManager m, int skin)
        {
            switch (skin)
            {
                case 0: return ref m.materialsColor;
                case 1: return ref m.materialsColor2;
                case 2: return ref m.materialsColor3;
                case 3: return ref m.materialsColor4;
                case 4: return ref m.materialsColor5;
                case 5: return ref m.materialsColor6;
                case 6: return ref m.materialsColor7;
                case 7: return ref m.materialsColor8;
                case 8: return ref m.materialsColor9;
                case 9: return ref m.materialsColor10;
                default: return ref m.materialsColor11;
            }
        }
    }

    /// <summary>The in-use skin id as stored (0 when nothing is).</summary>
    public static int SkinInUse() => Services.Preferences.GetInt(StringUtility.UsedSkin, 0);

    /// <summary>
    /// The skin id whose sets the board draws with. The catalogue holds only ids 0 to 10, so any
    /// other stored id is a damaged preference; the board then draws skin 0 rather than showing
    /// pieces whose colour no longer matches the model (reported once per id).
    /// </summary>
    public int SkinForBoard()
    {
        var skin = SkinInUse();
        if (skin is >= 0 and < SkinCount) return skin;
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
