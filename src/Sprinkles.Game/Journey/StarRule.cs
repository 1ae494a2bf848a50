namespace Sprinkles.Game.Journey;

/// <summary>
/// Stars for a won level against its par: three at par or under (the extra bottle can beat it),
/// two within a quarter of par over it (rounded up, so even a par of 1 leaves a pour of slack),
/// one for any other win. A skipped level, or one without a par, earns none.
/// </summary>
public static class StarRule
{
    public const int MaxStars = 3;

    /// <summary>The pours over par that still earn two stars.</summary>
    public static int Slack(int par) => (par + 3) / 4;

    public static int Stars(int moves, int par)
    {
        if (par < 1 || moves < 0) return 0;
        if (moves <= par) return MaxStars;
        return moves <= par + Slack(par) ? 2 : 1;
    }
}
