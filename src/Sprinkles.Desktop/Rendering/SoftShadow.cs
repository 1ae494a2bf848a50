using Raylib_cs;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The soft contact shadow under each base: the flat shadow square drawn with the library's own
/// unlit shader and a small picture of the falloff (full in the middle, gone at the rim of the unit
/// disc), tinted by the material's colour. A program of its own for so plain a surface cost the
/// software renderer as much to ready on the first frame as a lit one. Window thread only.
/// </summary>
internal sealed unsafe class SoftShadow : IDisposable
{
    /// <summary>Texels across the picture: the shadow spans a few hundred pixels at most, and filtering fills in between.</summary>
    public const int PictureSize = 128;

    /// <summary>Where the falloff starts and ends, as fractions of the disc's radius.</summary>
    public const float FadeFrom = 0.62f;
    public const float FadeTo = 1f;

    private Raylib_cs.Material _material;
    private Texture2D _texture;
    private bool _loaded;
    private bool _failed;

    /// <summary>The falloff's opacity at <paramref name="radius"/> of the disc: 1 in the middle, 0 from the rim out.</summary>
    public static float Falloff(float radius)
    {
        var t = Math.Clamp((radius - FadeFrom) / (FadeTo - FadeFrom), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>The material to draw a shadow of <paramref name="color"/> with, made on first use; false when the picture could not be made.</summary>
    public bool TryPrepare(ColorRgba color, out Raylib_cs.Material material)
    {
        if (!_loaded && !_failed) Load();
        material = _material;
        if (!_loaded) return false;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Shapes.ToColor(color);
        return true;
    }

    private void Load()
    {
        var image = Raylib.GenImageColor(PictureSize, PictureSize, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (var y = 0; y < PictureSize; y++)
        for (var x = 0; x < PictureSize; x++)
        {
            // Texel centres mapped onto -1..1, as the square's UVs lay the disc across it.
            var u = (x + 0.5f) / PictureSize * 2f - 1f;
            var v = (y + 0.5f) / PictureSize * 2f - 1f;
            pixels[y * PictureSize + x] = new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(255f * Falloff(MathF.Sqrt(u * u + v * v))));
        }
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (_texture.Id == 0)
        {
            _failed = true;
            return;
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        _material = Raylib.LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
        _loaded = true;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        // The material only borrows the texture and the library's default shader: free just its map table.
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadTexture(_texture);
    }
}
