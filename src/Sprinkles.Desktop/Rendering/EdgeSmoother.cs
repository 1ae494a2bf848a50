using System.Numerics;
using Raylib_cs;

namespace Sprinkles.Desktop.Rendering;

/// <summary>The edge smoothing filter on the GPU; wrap a full-frame texture draw in <see cref="Begin"/> and <see cref="End"/>.</summary>
internal sealed class EdgeSmoother : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texel;
    private bool _loaded;

    public EdgeSmoother()
    {
        _shader = Raylib.LoadShaderFromMemory(null, EdgeSmoothSource.Fragment);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _loaded = true;
        IsValid = Raylib.IsShaderValid(_shader) && _texel >= 0;
    }

    /// <summary>False when the driver refused the filter; frames are then copied unfiltered.</summary>
    public bool IsValid { get; }

    public void Begin(int textureWidth, int textureHeight)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / textureWidth, 1f / textureHeight), ShaderUniformDataType.Vec2);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadShader(_shader);
    }
}
