using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;

namespace Sprinkles.Game.Scene;

/// <summary>The reward screen's result line as built: its row, its component, the three stars and the moves text.</summary>
public sealed record ResultStripView(HorizontalLayoutGroup Row, ResultStrip Strip, Image[] Stars, Text Moves);
