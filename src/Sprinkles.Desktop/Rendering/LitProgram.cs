using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>The surface shader compiled for one material pattern, with its uniform slots and material.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewDir;
    private readonly int _baseColor;
    private readonly int _accent;
    private readonly int _gloss;
    private readonly int _glaze;
    private Raylib_cs.Material _material;
    private bool _loaded;

    public LitProgram(int pattern)
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment(pattern));
        // A pattern that leaves a value unused has no slot for it (-1); setting one there does nothing.
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewDir = Raylib.GetShaderLocation(shader, "viewDir");
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _accent = Raylib.GetShaderLocation(shader, "accentColor");
        _gloss = Raylib.GetShaderLocation(shader, "gloss");
        _glaze = Raylib.GetShaderLocation(shader, "glaze");
        IsValid = Raylib.IsShaderValid(shader) && _baseColor >= 0;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _loaded = true;
    }

    /// <summary>False when the driver refused this program.</summary>
    public bool IsValid { get; }

    public Raylib_cs.Material Material => _material;

    /// <summary>Which <see cref="LitShader.SetScene"/> call this program's scene values come from.</summary>
    public int SceneStamp { get; set; } = -1;

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewDirection)
    {
        var s = _material.Shader;
        Set(s, _lightDir, lightDirection);
        Set(s, _lightColor, lightColor);
        Set(s, _ambient, ambient);
        Set(s, _viewDir, viewDirection);
    }

    /// <param name="glaze">For the glaze program: 1 for a glazed surface, 0 for a plain one drawn with it.</param>
    public void SetSurface(Engine.Render.Material m, float glaze)
    {
        var s = _material.Shader;
        if (_glaze >= 0) Raylib.SetShaderValue(s, _glaze, glaze, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _baseColor, ToVec4(m.Color), ShaderUniformDataType.Vec4);
        if (_accent >= 0) Raylib.SetShaderValue(s, _accent, ToVec4(m.Accent), ShaderUniformDataType.Vec4);
        if (_gloss >= 0) Raylib.SetShaderValue(s, _gloss, Math.Clamp(m.Gloss, 0f, 1f), ShaderUniformDataType.Float);
    }

    private static void Set(Shader s, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec3);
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
