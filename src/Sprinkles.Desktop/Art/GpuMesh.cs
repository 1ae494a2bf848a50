namespace Sprinkles.Desktop.Art;

/// <summary>The GPU side of an engine mesh handle (kept in <c>Mesh.HostData</c>).</summary>
public sealed class GpuMesh
{
    public GpuMesh(Raylib_cs.Mesh mesh) => Mesh = mesh;

    public Raylib_cs.Mesh Mesh { get; }
}
