using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The reward screen as built: its frame, its component and the parts tests and hosts reach for.</summary>
public sealed record EndGameView(PopupFrame Frame, EndGame Screen, Text Title, Button NextButton, Button CollectButton, Image Fill)
{
    public GameObject Root => Frame.GameObject;

    /// <summary>The result line at the top of the stack: stars and moves against par.</summary>
    public ResultStripView Result { get; init; } = null!;
}
