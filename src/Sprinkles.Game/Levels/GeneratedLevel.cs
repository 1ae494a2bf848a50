using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>A level the generator kept: the design, what it measured and the slot it fills.</summary>
public sealed record GeneratedLevel(LevelDesign Design, Puzzle Puzzle, Difficulty Difficulty, LevelSlot Slot);
