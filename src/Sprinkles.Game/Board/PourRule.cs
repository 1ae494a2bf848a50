namespace Sprinkles.Game.Board;

/// <summary>
/// The one pour rule, shared by the board and the level tools: the whole top run moves, onto an
/// empty bottle or onto the same top colour with room for all of it; a run is never split.
/// </summary>
public static class PourRule
{
    /// <summary>
    /// Whether a run of <paramref name="runLength"/> pieces of <paramref name="runColour"/> may go
    /// onto a bottle holding <paramref name="targetCount"/> pieces with <paramref name="targetTop"/>
    /// on top (ignored when it is empty). Colours only need to be compared, so any encoding serves
    /// as long as both sides use the same one.
    /// </summary>
    public static bool Accepts(int targetCount, int targetTop, int runColour, int runLength) =>
        runLength > 0
        && (targetCount == 0 || (targetTop == runColour && targetCount + runLength <= BottleController.Capacity));
}
