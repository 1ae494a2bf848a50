using System.Globalization;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>
/// The item pictures by name, "skin/N", "hat/N" and "pet/N", painted on the CPU into a square of
/// <see cref="Size"/> pixels. Painting one takes a few milliseconds, so the window paints them
/// on a worker of its own and shows each when it is done.
/// </summary>
public static class ItemPictures
{
    /// <summary>
    /// Pixels across: a tile's icon is 190 units of the 1080-wide canvas, so this is sharp up to a
    /// full-HD window; smaller windows read it through mipmaps.
    /// </summary>
    public const int Size = 192;

    /// <summary>How many pictures each kind has: one per skin set, hat model and pet model.</summary>
    public static int CountOf(PictureKind kind) => kind switch
    {
        PictureKind.Skin => DonutSkins.Count,
        PictureKind.Hat => HatModels.Count,
        _ => PetModels.Count,
    };

    /// <summary>Reads an item picture's name; false for anything else, an id past its kind's count included.</summary>
    public static bool TryParse(string name, out PictureKind kind, out int id)
    {
        kind = PictureKind.Skin;
        id = -1;
        var slash = name.IndexOf('/');
        if (slash <= 0) return false;
        switch (name.AsSpan(0, slash))
        {
            case "skin": kind = PictureKind.Skin; break;
            case "hat": kind = PictureKind.Hat; break;
            case "pet": kind = PictureKind.Pet; break;
            default: return false;
        }
        return int.TryParse(name.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out id) && id < CountOf(kind);
    }

    /// <summary>Paints one picture. Any thread.</summary>
    public static PixelCanvas Paint(PictureKind kind, int id, int size = Size)
    {
        var canvas = new PixelCanvas(size);
        switch (kind)
        {
            case PictureKind.Skin: SkinPicture.Paint(canvas, id); break;
            case PictureKind.Hat: HatPicture.Paint(canvas, id); break;
            default: PetPicture.Paint(canvas, id); break;
        }
        return canvas;
    }
}
