namespace Sprinkles.Game.Levels;

/// <summary>One planned level: its stage, its colours and bottles, how it is dealt and its part in the curve.</summary>
public sealed record LevelSlot(int Stage, int Colours, int Bottles, DealStyle Deal, SlotRole Role);
