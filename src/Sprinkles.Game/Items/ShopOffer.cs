namespace Sprinkles.Game.Items;

/// <summary>How the items of a shop tab are had by a player who does not own them yet.</summary>
public enum ShopOffer
{
    /// <summary>The buy-me button sells them (for coins or a video): their tiles show what they cost.</summary>
    Bought,

    /// <summary>Nothing in the shop sells them; the reward screens' prizes hand them out: their tiles say so instead of a price.</summary>
    FromRewards,
}
