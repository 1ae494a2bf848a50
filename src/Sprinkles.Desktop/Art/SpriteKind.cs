namespace Sprinkles.Desktop.Art;

/// <summary>The pictures the renderer can draw; anything else is a rounded panel.</summary>
public enum SpriteKind
{
    Panel,
    Circle,

    /// <summary>A round shadow that fades out towards its edge.</summary>
    Shadow,
    Coin,
    Star,
    Gift,
    Gear,
    Replay,
    Undo,
    Plus,
    Skip,
    Shop,
    Close,
    Check,
    Lock,
    Hat,
    Paw,
    Smile,
    Bottle,
    Background,
}
