namespace Sprinkles.Game.State;

/// <summary>Decodes the remote JSON text of the shop prices.</summary>
public static class InShopContainer
{
    /// <summary>A new <see cref="InShopData"/> from a JSON object; absent or mistyped members keep their defaults.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is empty or not a JSON object.</exception>
    public static InShopData JsonDecode(string text) => RemoteConfigUtils.ReadRecord<InShopData>(text);
}
