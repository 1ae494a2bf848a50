namespace Sprinkles.Desktop.Art;

/// <summary>
/// The GPU side of an engine mesh handle (kept in <c>Mesh.HostData</c>), built and uploaded the first
/// time something draws it: a scene names every
/// donut skin it might show, and most of them never appear. Window thread only.
/// </summary>
public sealed class GpuMesh
{
    private Func<Raylib_cs.Mesh>? _build;
    private Raylib_cs.Mesh _mesh;

    public GpuMesh(Func<Raylib_cs.Mesh> build) => _build = build;

    /// <summary>The uploaded mesh; the first read builds it.</summary>
    public Raylib_cs.Mesh Mesh
    {
        get
        {
            if (_build is { } build)
            {
                _build = null;
                _mesh = build();
            }
            return _mesh;
        }
    }

    /// <summary>True once the first draw has built it.</summary>
    public bool IsBuilt => _build is null;
}
