using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Render;

/// <summary>Holds the mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
