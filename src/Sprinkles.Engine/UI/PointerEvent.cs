namespace Sprinkles.Engine.UI;

/// <summary>One queued pointer event: screen pixels, origin top-left; wheel in notches.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, float X, float Y, float Wheel);
