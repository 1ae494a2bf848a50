using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Making;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The level editor as built: its frame and component, the count buttons, bottles, the colour buttons and eraser, message lines and the action buttons.</summary>
public sealed record LevelEditorView(
    PopupFrame Frame,
    LevelEditor Editor,
    Text Title,
    Button FewerBottles,
    Button MoreBottles,
    Button FewerColours,
    Button MoreColours,
    EditorBottle[] Bottles,
    Button PreviousColour,
    Button NextColour,
    Button Eraser,
    Text ColourName,
    Text Headline,
    Text Detail,
    Text[] CodeLines,
    Button Clear,
    Button Save,
    Button Share,
    Button Paste,
    Button Type)
{
    public GameObject Root => Frame.GameObject;

    /// <summary>Every button of the card but the bottles, in reading order.</summary>
    public IReadOnlyList<Button> Controls => new[] { FewerBottles, MoreBottles, FewerColours, MoreColours, PreviousColour, NextColour, Eraser, Clear, Save, Share, Paste, Type };
}
