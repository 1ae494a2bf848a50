namespace Sprinkles.Game.State;

/// <summary>Decodes the remote JSON text of the end-of-level reward values.</summary>
public static class EndGameContainer
{
    /// <summary>A new <see cref="EndGameData"/> from a JSON object; absent or mistyped members keep their defaults.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is empty or not a JSON object.</exception>
    public static EndGameData JsonDecode(string text) => RemoteConfigUtils.ReadRecord<EndGameData>(text);
}
