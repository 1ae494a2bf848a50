using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>What a tab is drawn with, chosen or not (see <see cref="UiKit.SelectTab"/>).</summary>
public class TabLook : Component
{
    public ButtonStyle style;

    public Text? label;
}
