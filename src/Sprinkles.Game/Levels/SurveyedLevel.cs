namespace Sprinkles.Game.Levels;

/// <summary>
/// One level of a document with what it measured (no difficulty when the level is broken or not
/// winnable), the room it starts with in bottles' worth of free places, and whether the document
/// marks it hard.
/// </summary>
public sealed record SurveyedLevel(int Stage, int Colours, int Bottles, Difficulty? Difficulty, bool MarkedHard, double FreeBottles = 0);
