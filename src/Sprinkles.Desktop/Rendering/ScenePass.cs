using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Draws the 3D world one camera at a time, its meshes then its particles. Screen cameras come in
/// ascending draw order for the renderer to interleave with canvases; cameras with a target texture
/// are listed apart and drawn into their textures before the frame.
/// </summary>
internal sealed class ScenePass : IDisposable
{
    private static readonly Vector3 DefaultLight = Vector3.Normalize(new Vector3(-0.35f, -0.75f, -0.55f));

    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _targetCameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly LitShader _shader;
    private readonly BackdropTextures _backdrops;
    private readonly SoftShadow _shadow = new();
    private DirectionalLight? _light;

    public ScenePass(BackdropCache? backdropCache = null)
    {
        _backdrops = new BackdropTextures(backdropCache);
        _shader = new LitShader();
    }

    public bool ShaderValid => _shader.IsValid;

    /// <summary>Mesh renderers collected this frame.</summary>
    public int RendererCount => _renderers.Count;

    public void Collect(World world)
    {
        _cameras.Clear();
        _targetCameras.Clear();
        _renderers.Clear();
        _effects.Clear();
        _light = null;
        _backdrops.ClearWanted();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Camera cam when cam.TargetTexture is null: _cameras.Add(cam); break;
                case Camera cam: _targetCameras.Add(cam); break;
                case MeshRenderer mr:
                    _renderers.Add(mr);
                    if (mr.Material?.HostData is SpriteArt { Kind: SpriteKind.Background } bg) _backdrops.Want(bg.Theme);
                    break;
                case ParticleEffect fx: _effects.Add(fx); break;
                case DirectionalLight l when _light is null: _light = l; break;
            }
        }
        SortByOrder(_cameras);
        SortByOrder(_targetCameras);
        ScreenMask = 0;
        for (var i = 0; i < _cameras.Count; i++) ScreenMask |= _cameras[i].CullingMask;
    }

    /// <summary>The layers this frame's screen cameras show, between them.</summary>
    public int ScreenMask { get; private set; }

    /// <summary>Screen cameras of this frame in draw order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Cameras that draw into a texture, in draw order.</summary>
    public IReadOnlyList<Camera> TargetCameras => _targetCameras;

    // Insertion sort: stable for equal orders (creation order wins, as for canvases) and allocation-free.
    private static void SortByOrder(List<Camera> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].DrawOrder > c.DrawOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>Paints the backdrop pictures this frame's quads show that are not painted yet; call before any offscreen drawing.</summary>
    public void PaintBackdrops(int pixelHeight) => _backdrops.Paint(pixelHeight);

    /// <summary>The clear colour of the first camera that has one, if any.</summary>
    public ColorRgba? FirstClearColor => _cameras.Count > 0 ? _cameras[0].ClearColor : null;

    /// <summary>
    /// Draws one camera over what is there: its own clear colour first if it has one and is not the
    /// first of the frame (the frame was cleared to the first one's), else a fresh depth buffer.
    /// </summary>
    public void DrawCamera(Camera cam, bool first)
    {
        if (!first)
        {
            if (cam.ClearColor is { } clear) Raylib.ClearBackground(Shapes.ToColor(clear));
            else ClearDepth();
        }
        DrawCameraView(cam);
    }

    private void DrawCameraView(Camera cam)
    {
        var pos = cam.Transform.Position;
        var forward = cam.ViewDirection;
        var up = cam.UpDirection;
        var view = new Camera3D(pos, pos + forward, up, 2f * cam.OrthographicSize, CameraProjection.Orthographic);
        Raylib.BeginMode3D(view);
        var lightDir = _light?.Direction ?? DefaultLight;
        var lightColor = _light?.Color ?? ColorRgba.White;
        var intensity = _light?.Intensity ?? 1f;
        var ambient = _light?.Ambient ?? new ColorRgba(0.42f, 0.42f, 0.48f);
        _shader.SetScene(lightDir, lightColor, intensity, ambient, forward);
        // Pixels per world unit in whatever is drawn into: the camera shows twice its size top to bottom.
        var pixelsPerUnit = Rlgl.GetFramebufferHeight() / MathF.Max(1e-6f, 2f * cam.OrthographicSize);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var mesh = r.Filter?.Mesh;
            var surface = r.Material;
            if (mesh?.HostData is not GpuMesh gpu || surface is null || !gpu.IsReady) continue;
            var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            if (surface.HostData is SpriteArt { Kind: SpriteKind.Background } bg)
            {
                if (_backdrops.TryGet(bg.Theme, out var picture)) Raylib.DrawMesh(gpu.Mesh, picture, model);
                continue;
            }
            if (surface.Pattern == LitShaderSource.SoftShadowPattern)
            {
                // Without its picture a shadow would show as a square: it is left out instead.
                if (_shadow.TryPrepare(surface.Color, out var shade)) Raylib.DrawMesh(gpu.Mesh, shade, model);
                continue;
            }
            var shape = gpu.Radius > 0f ? gpu.MeshFor(2f * gpu.Radius * MaxScale(r.Transform.LocalToWorld) * pixelsPerUnit) : gpu.Mesh;
            Raylib.DrawMesh(shape, _shader.Prepare(surface), model);
        }
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _effects.Count; i++)
        {
            var fx = _effects[i];
            if (!fx.IsPlaying || (cam.CullingMask & (1 << fx.GameObject.Layer)) == 0) continue;
            ParticleDrawer.Draw(fx, right, up);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>The largest stretch a placement gives along any of its axes.</summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            glClear(0x00000100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without direct GL access later cameras share the depth buffer, which only matters when they overlap.
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    public void Dispose()
    {
        _backdrops.Dispose();
        _shadow.Dispose();
        _shader.Dispose();
    }
}
