/*
 * Records a pour as four plain integers, kept exactly as passed and still writable afterwards.
 */
namespace Sprinkles.Game.Board;

/// <summary>One accepted pour, as undo takes it back.</summary>
public class StepDrop
{
    public int fromBottle;
    public int toBottle;
    public int numberWater;
    public int idColor;

    /// <summary>
    /// All parameters are ints, so swapped arguments still compile; source comes before target.
    /// </summary>
    public StepDrop(int fromBottle, int toBottle, int numberWater, int idColor)
    {
        this.fromBottle = fromBottle;
        this.toBottle = toBottle;
        this.numberWater = numberWater;
        this.idColor = idColor;
    }
}
