namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>
/// One painted picture: straight-alpha RGBA rows, top first, followed by its <paramref name="Levels"/>
/// halvings (mipmaps, the first level included in the count); null pixels and an error when painting failed.
/// </summary>
public readonly record struct PaintedPicture(PictureKind Kind, int Id, byte[]? Pixels, int Size, int Levels, string? Error);
