using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>The surface shader on the GPU, with the material that carries it into mesh draws.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewDir;
    private readonly int _baseColor;
    private readonly int _accent;
    private readonly int _gloss;
    private readonly int _pattern;
    private Raylib_cs.Material _material;
    private bool _loaded;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewDir = Raylib.GetShaderLocation(shader, "viewDir");
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _accent = Raylib.GetShaderLocation(shader, "accentColor");
        _gloss = Raylib.GetShaderLocation(shader, "gloss");
        _pattern = Raylib.GetShaderLocation(shader, "pattern");
        IsValid = _baseColor >= 0 && _pattern >= 0;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _loaded = true;
    }

    /// <summary>False when the driver refused the shader; meshes then draw flat with the library's default.</summary>
    public bool IsValid { get; }

    public Raylib_cs.Material Material => _material;

    public Shader Shader => _material.Shader;

    public void SetScene(Vector3 lightDirection, ColorRgba lightColor, float intensity, ColorRgba ambient, Vector3 viewDirection)
    {
        var s = _material.Shader;
        Raylib.SetShaderValue(s, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B) * intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _viewDir, viewDirection, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Engine.Render.Material m)
    {
        var s = _material.Shader;
        Raylib.SetShaderValue(s, _baseColor, ToVec4(m.Color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, _accent, ToVec4(m.Accent), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, _gloss, Math.Clamp(m.Gloss, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _pattern, m.Pattern, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        // Unloading the material frees its shader and its map table too.
        Raylib.UnloadMaterial(_material);
    }

    private static Vector4 ToVec4(ColorRgba c) => new(c.R, c.G, c.B, c.A);
}
