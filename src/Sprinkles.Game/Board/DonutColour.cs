using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Board;

/// <summary>The colour a donut piece was last handed out with (a <see cref="ColorType"/> value).</summary>
public class DonutColour : Component
{
    public int colour;
}
