using Sprinkles.Game.Items;

namespace Sprinkles.Game.Content;

/// <summary>
/// One background theme: what the shop sells, the name of its backdrop object in the scene, and
/// what the screen fitting scales. <paramref name="Fitted"/> false keeps the backdrop at its
/// authored size (the normal one); <paramref name="FittedPart"/> names a child holder that is
/// fitted instead of the whole backdrop. Its picture is "bg/{id}" and its music "music{id}".
/// </summary>
public sealed record ThemeRecord(ItemEntry Shop, string Backdrop, bool Fitted = true, string? FittedPart = null);
