using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>TEMPORARY until the shop's own scroll grid and preview: the kit's demonstration popup as its builder made it.</summary>
public sealed record DemoPopupView(
    PopupFrame Frame,
    Text Title,
    RawImage Preview,
    Camera PreviewCamera,
    GameObject PreviewDonut,
    ScrollView List,
    IReadOnlyList<Text> Rows)
{
    public GameObject Root => Frame.GameObject;
}
