namespace Sprinkles.Desktop.Art;

/// <summary>
/// The GPU side of an engine mesh handle (kept in <c>Mesh.HostData</c>), built and uploaded the first
/// time something draws it: a scene names every
/// donut skin it might show, and most of them never appear. A mesh may also have a version with
/// fewer triangles for when it is small on screen, built the first time it is drawn that small.
/// Window thread only.
/// </summary>
public sealed class GpuMesh
{
    private Func<Raylib_cs.Mesh>? _build;
    private Func<Raylib_cs.Mesh>? _buildSmall;
    private Raylib_cs.Mesh _mesh;
    private Raylib_cs.Mesh _small;
    private bool _hasSmall;
    private bool _built;

    public GpuMesh(Func<Raylib_cs.Mesh> build) => _build = build;

    /// <param name="build">Makes the mesh, once <paramref name="ready"/> says it can.</param>
    /// <param name="ready">True once what the mesh is made from has arrived (built off the window thread).</param>
    public GpuMesh(Func<Raylib_cs.Mesh> build, Func<bool> ready)
    {
        _build = build;
        _ready = ready;
    }

    private Func<bool>? _ready;

    /// <summary>False while what the mesh is made from is still being built elsewhere: the renderer leaves it out until then.</summary>
    public bool IsReady
    {
        get
        {
            if (_ready is null) return true;
            if (!_ready()) return false;
            _ready = null;
            return true;
        }
    }

    /// <param name="build">Makes the mesh.</param>
    /// <param name="buildSmall">Makes the version for small sizes, or null for none.</param>
    /// <param name="radius">The mesh's radius in its own units.</param>
    /// <param name="smallPixels">Drawn at most this many pixels across, the small version is used.</param>
    public GpuMesh(Func<Raylib_cs.Mesh> build, Func<Raylib_cs.Mesh>? buildSmall, float radius, float smallPixels)
    {
        _build = build;
        _buildSmall = buildSmall;
        Radius = buildSmall is null ? 0f : radius;
        SmallPixels = smallPixels;
    }

    /// <summary>The mesh's radius in its own units when it has a small version; 0 when it has none.</summary>
    public float Radius { get; }

    /// <summary>Drawn at most this many pixels across, <see cref="MeshFor"/> gives the small version.</summary>
    public float SmallPixels { get; }

    /// <summary>The uploaded mesh; the first read builds it.</summary>
    public Raylib_cs.Mesh Mesh
    {
        get
        {
            if (_build is { } build)
            {
                _build = null;
                _mesh = build();
                _built = true;
            }
            return _mesh;
        }
    }

    /// <summary>The version to draw at <paramref name="pixelsAcross"/> on screen; the first read of each builds it.</summary>
    public Raylib_cs.Mesh MeshFor(float pixelsAcross)
    {
        if (!(pixelsAcross <= SmallPixels) || (_buildSmall is null && !_hasSmall)) return Mesh;
        if (_buildSmall is { } build)
        {
            _buildSmall = null;
            _small = build();
            _hasSmall = true;
        }
        return _small;
    }

    /// <summary>True once the first draw has built it.</summary>
    public bool IsBuilt => _built;

    /// <summary>Frees what was built on the GPU.</summary>
    public void Unload()
    {
        if (_built) Raylib_cs.Raylib.UnloadMesh(_mesh);
        if (_hasSmall) Raylib_cs.Raylib.UnloadMesh(_small);
        _build = null;
        _buildSmall = null;
        _built = false;
        _hasSmall = false;
        _mesh = default;
        _small = default;
    }
}
