namespace Sprinkles.Game.Rewards;

/// <summary>What a lucky box holds.</summary>
public enum TypeLuckyGift
{
    CURRENCY = 0,
    SKIN = 1,
}
