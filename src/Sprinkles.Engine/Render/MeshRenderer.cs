using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Render;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material while enabled.</summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;

    public Material? Material { get; set; }

    /// <summary>The mesh holder on the same object (looked up once).</summary>
    public MeshFilter? Filter => _filter ??= GetComponent<MeshFilter>();
}
