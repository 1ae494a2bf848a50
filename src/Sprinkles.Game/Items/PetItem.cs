namespace Sprinkles.Game.Items;

/// <summary>An item of its own category; the class name is the prefix of its ownership key.</summary>
public class PetItem : IItem
{
}
