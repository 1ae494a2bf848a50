namespace Sprinkles.Game.Levels;

/// <summary>One accepted pour: the top run of bottle <see cref="From"/> (its <see cref="Count"/> donuts) onto bottle <see cref="To"/>.</summary>
public readonly record struct Pour(int From, int To, int Count)
{
    public override string ToString() => $"{From}->{To} x{Count}";
}
