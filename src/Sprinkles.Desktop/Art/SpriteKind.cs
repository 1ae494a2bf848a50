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

    /// <summary>The mark of something paid for by watching a video: a play button in a ring.</summary>
    Video,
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

    /// <summary>The sound switch's pictures: a speaker with waves, or crossed out.</summary>
    SoundOn,
    SoundOff,

    /// <summary>The vibration switch's pictures: a phone with buzz marks, or struck through.</summary>
    VibrateOn,
    VibrateOff,

    /// <summary>A chevron pointing right: more lies that way (the shop grid's scroll cue).</summary>
    More,

    /// <summary>
    /// The colour-blind marks: twelve plain shapes, one per donut colour, drawn in one ink. None
    /// is a tick or a cross, so no colour reads as right or wrong, and no two share an outline at
    /// the mark's small size.
    /// </summary>
    MarkDisc,
    MarkSquare,
    MarkTriangle,
    MarkDiamond,
    MarkStar,
    MarkPlus,
    MarkRing,
    MarkBar,
    MarkChevron,
    MarkHourglass,
    MarkArc,
    MarkDots,
    Background,

    /// <summary>The keyboard focus: a rounded outline around the whole rectangle, in two tones so it reads on a light card and on the board.</summary>
    Focus,

    /// <summary>The tutorial's hand, its index finger pointing up; the fingertip is at the top of the picture's middle.</summary>
    Hand,

    /// <summary>An item's own picture, painted once (see <see cref="SpriteArt.Picture"/>).</summary>
    Item,
}
