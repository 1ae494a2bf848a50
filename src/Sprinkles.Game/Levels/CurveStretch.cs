namespace Sprinkles.Game.Levels;

/// <summary>
/// One stretch of the curve: the stage it starts at, the shapes its deals may take (all with the same
/// colours; the first is the main one) and the quantile of its deals' scores that its ordinary levels
/// climb to. A long stretch climbs further, since it has more levels to spread the climb over.
/// </summary>
public sealed record CurveStretch(int From, IReadOnlyList<BoardShape> Shapes, double Top = 0.8);
