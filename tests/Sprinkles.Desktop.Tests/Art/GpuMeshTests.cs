using Sprinkles.Desktop.Art;

namespace Sprinkles.Desktop.Tests.Art;

/// <summary>
/// A mesh with a small version draws it only when it is small on screen, builds each version the
/// first time it is needed and never again, and a mesh without one always draws its only version.
/// The builders hand back meshes told apart by their vertex counts; nothing reaches the GPU.
/// </summary>
public class GpuMeshTests
{
    private const int Full = 1000;
    private const int Small = 100;
    private const float Threshold = 110f;

    [Theory]
    [InlineData(40f, Small)]
    [InlineData(Threshold, Small)]
    [InlineData(Threshold + 0.5f, Full)]
    [InlineData(400f, Full)]
    [InlineData(float.PositiveInfinity, Full)]
    // A placement that makes no sense (NaN from a zero-sized camera) draws the full mesh, never nothing.
    [InlineData(float.NaN, Full)]
    public void The_version_drawn_follows_the_size_on_screen(float pixelsAcross, int expectedVertices)
    {
        var gpu = new GpuMesh(() => new Raylib_cs.Mesh(Full, 1), () => new Raylib_cs.Mesh(Small, 1), 0.5f, Threshold);
        Assert.Equal(expectedVertices, gpu.MeshFor(pixelsAcross).VertexCount);
    }

    [Fact]
    public void Each_version_is_built_once_on_first_use_and_a_mesh_without_a_small_one_keeps_its_only_one()
    {
        int fullBuilds = 0, smallBuilds = 0;
        var gpu = new GpuMesh(() => { fullBuilds++; return new Raylib_cs.Mesh(Full, 1); },
            () => { smallBuilds++; return new Raylib_cs.Mesh(Small, 1); }, 0.5f, Threshold);
        Assert.False(gpu.IsBuilt);
        Assert.Equal(0.5f, gpu.Radius);
        for (var i = 0; i < 3; i++) Assert.Equal(Small, gpu.MeshFor(50f).VertexCount);
        Assert.Equal((0, 1), (fullBuilds, smallBuilds));
        for (var i = 0; i < 3; i++) Assert.Equal(Full, gpu.MeshFor(500f).VertexCount);
        Assert.Equal((1, 1), (fullBuilds, smallBuilds));
        Assert.True(gpu.IsBuilt);

        var single = new GpuMesh(() => new Raylib_cs.Mesh(Full, 1), null, 0.5f, Threshold);
        // No small version: nothing to judge the size by, and any size draws the one mesh.
        Assert.Equal(0f, single.Radius);
        Assert.Equal(Full, single.MeshFor(10f).VertexCount);
    }
}
