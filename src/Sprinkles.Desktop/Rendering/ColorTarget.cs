using Raylib_cs;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Offscreen targets with a colour texture and no depth buffer, for pictures drawn flat (the shown
/// frame, backdrops): the library's own render textures always carry a depth buffer, as large as
/// the picture, which the software renderer keeps in main memory for nothing. Unload them with
/// the library's <see cref="Raylib.UnloadRenderTexture"/>.
/// </summary>
internal static unsafe class ColorTarget
{
    /// <summary>A target of this size, or one with id 0 when the driver gives none.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var texture = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = texture != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = format },
        };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }
}
