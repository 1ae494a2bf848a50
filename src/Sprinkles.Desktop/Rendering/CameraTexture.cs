using Raylib_cs;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>The GPU side of a <see cref="RenderTarget"/>: a render texture of its size, made on first use.</summary>
internal sealed class CameraTexture
{
    private CameraTexture(RenderTarget owner, RenderTexture2D target)
    {
        Owner = owner;
        Target = target;
    }

    public RenderTarget Owner { get; }

    public RenderTexture2D Target { get; private set; }

    /// <summary>True once a camera has drawn into it; until then an image showing it draws nothing.</summary>
    public bool IsReady { get; set; }

    /// <summary>The texture behind <paramref name="target"/>, made now if it has none; null when the driver gives none.</summary>
    public static CameraTexture? For(RenderTarget target, List<CameraTexture> made)
    {
        if (target.HostData is CameraTexture existing) return existing;
        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (rt.Id == 0) return null;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        var texture = new CameraTexture(target, rt);
        target.HostData = texture;
        made.Add(texture);
        return texture;
    }

    public void Unload()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
        IsReady = false;
        if (ReferenceEquals(Owner.HostData, this)) Owner.HostData = null;
    }
}
