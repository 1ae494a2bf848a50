namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>The items whose pictures are painted by <see cref="ItemPictures"/>; themes show their backdrop.</summary>
public enum PictureKind
{
    Skin,
    Hat,
    Pet,
}
