namespace Sprinkles.Game.State;

public static class EndGameContainer
{
    /// <summary>Largest coin bonus a win may grant; the prize is drawn below five times this, far from overflow.</summary>
    public const int MaxCurrencyBonus = 100_000;

    /// <summary>Largest progress step per win: one win fills the bar at most.</summary>
    public const int MaxPercentPerGame = 100;

    /// <summary>
    /// A new <see cref="EndGameData"/> from a JSON object; absent or mistyped members keep their defaults,
    /// and amounts outside a sane range (a negative bonus would take coins away, a huge one would
    /// overflow the balance) are the defaults too, with a log line (see <see cref="RemoteRanges"/>).
    /// </summary>
    /// <exception cref="System.Text.Json.JsonException">The text is empty or not a JSON object.</exception>
    public static EndGameData JsonDecode(string text) => RemoteConfigUtils.ReadRecord<EndGameData>(text);
}
