using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The surface shader on the GPU: one program per material pattern (plain surfaces draw with the
/// glaze's, unglazed), each compiled the first time a surface with that pattern draws, with the
/// material that carries it into mesh draws. The scene's light reaches every program that draws
/// under it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly LitProgram?[] _programs = new LitProgram?[LitShaderSource.MaxPattern + 1];
    private Vector3 _lightDir;
    private Vector3 _lightColor;
    private Vector3 _ambient;
    private Vector3 _viewDir;
    private int _sceneStamp;

    public LitShader()
    {
        // The glaze program draws plain surfaces too, and every surface falls back to it: made
        // now, it tells the renderer at once whether the driver takes our shaders at all.
        IsValid = For(LitShaderSource.GlazePattern).IsValid;
    }

    /// <summary>False when the driver refused the shader; meshes then draw flat with the library's default.</summary>
    public bool IsValid { get; }

    /// <summary>Programs compiled so far.</summary>
    public int ProgramCount
    {
        get
        {
            var n = 0;
            foreach (var p in _programs) n += p is null ? 0 : 1;
            return n;
        }
    }

    /// <summary>Sets the light and view for the meshes drawn next; programs take it up as they draw.</summary>
    public void SetScene(Vector3 lightDirection, ColorRgba lightColor, float intensity, ColorRgba ambient, Vector3 viewDirection)
    {
        _lightDir = lightDirection;
        _lightColor = new Vector3(lightColor.R, lightColor.G, lightColor.B) * intensity;
        _ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        _viewDir = viewDirection;
        _sceneStamp++;
    }

    /// <summary>The material to draw a surface with, its program's surface values set; made on first use.</summary>
    public Raylib_cs.Material Prepare(Engine.Render.Material m)
    {
        var pattern = (uint)m.Pattern <= LitShaderSource.MaxPattern ? m.Pattern : 0;
        // Plain surfaces (and any pattern the driver refused) draw with the glaze program, unglazed.
        var glaze = pattern == LitShaderSource.GlazePattern ? 1f : 0f;
        var program = For(pattern == 0 ? LitShaderSource.GlazePattern : pattern);
        if (!program.IsValid)
        {
            program = For(LitShaderSource.GlazePattern);
            glaze = 0f;
        }
        if (program.SceneStamp != _sceneStamp)
        {
            program.SetScene(_lightDir, _lightColor, _ambient, _viewDir);
            program.SceneStamp = _sceneStamp;
        }
        program.SetSurface(m, glaze);
        return program.Material;
    }

    private LitProgram For(int pattern) => _programs[pattern] ??= new LitProgram(pattern);

    public void Dispose()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Dispose();
            _programs[i] = null;
        }
    }
}
