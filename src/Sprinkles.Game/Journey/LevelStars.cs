using System.Globalization;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Journey;

/// <summary>
/// The stars won per level, kept in the player's progress one key per won level
/// (<c>User_Data_Stars_12</c> = 3), so export and import carry them like any other value and a
/// progress file from before stars simply has none. Only the best result is kept.
/// </summary>
public static class LevelStars
{
    public const string KeyPrefix = "User_Data_Stars_";

    public static string Key(int stage) => KeyPrefix + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stars kept for <paramref name="stage"/>: 0 to 3, whatever a hand-edited file holds.</summary>
    public static int Get(int stage) => Math.Clamp(Services.Preferences.GetInt(Key(stage), 0), 0, StarRule.MaxStars);

    /// <summary>Keeps <paramref name="stars"/> when it beats what is kept; returns the best kept now.</summary>
    public static int Record(int stage, int stars)
    {
        var kept = Get(stage);
        if (stars <= kept) return kept;
        Services.Preferences.SetInt(Key(stage), Math.Min(stars, StarRule.MaxStars));
        return stars;
    }

    /// <summary>The stars kept over stages <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static int Total(int first, int last)
    {
        var total = 0;
        for (var s = first; s <= last; s++) total += Get(s);
        return total;
    }
}
