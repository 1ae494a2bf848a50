namespace Sprinkles.Game.State;

/// <summary>Decodes the remote JSON text of the advertising switches.</summary>
public static class AdsContainer
{
    /// <summary>A new <see cref="AdsData"/> from a JSON object; absent or mistyped members keep their defaults.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is empty or not a JSON object.</exception>
    public static AdsData JsonDecode(string text) => RemoteConfigUtils.ReadRecord<AdsData>(text);
}
