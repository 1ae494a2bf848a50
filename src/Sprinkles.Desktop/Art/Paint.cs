using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// The colour and shine of one part of a painted model, carried per vertex (the shine rides in the
/// alpha byte, so fur stays matte beside a glossy eye on the same mesh).
/// </summary>
public readonly record struct Paint(byte R, byte G, byte B, byte Shine)
{
    /// <summary>From a 0xRRGGBB colour and a shine of 0 (matte) to 1 (wet).</summary>
    public static Paint Of(uint rgb, float shine = 0.35f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)MathF.Round(Math.Clamp(shine, 0f, 1f) * 255f));

    public ColorRgba ToColor() => new(R / 255f, G / 255f, B / 255f, Shine / 255f);
}
