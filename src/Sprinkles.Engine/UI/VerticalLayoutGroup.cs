namespace Sprinkles.Engine.UI;

/// <summary>Lays the children out top to bottom (see <see cref="LayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => true;
}
