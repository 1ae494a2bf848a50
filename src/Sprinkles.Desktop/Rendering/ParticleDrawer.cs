/*
 * Rebuilds a whole burst from the effect's current state at each call, emitting coloured triangles
 * into one Rlgl batch. Draw turns the emission direction into a basis, then derives each
 * particle's direction, speed, size, colour and spin from Rand, keyed by seed, index and a salt
 * per property. The shape helpers spread vertices along the caller's right and up vectors, whose
 * lengths therefore scale the shapes. They rely on Draw having begun the batch and set the
 * particle's colour.
 */
using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Draws a playing particle burst as camera-facing shapes. Each particle's path is a function of
/// the effect's seed, its index and the elapsed time, so nothing is stored between frames.
/// </summary>
internal static class ParticleDrawer
{
    public static void Draw(ParticleEffect fx, Vector3 right, Vector3 up)
    {
        var t = fx.Elapsed;
        // The floor keeps the division that yields life finite when the duration is zero or
        // negative.
        var duration = MathF.Max(fx.Duration, 0.01f);
        if (t < 0f || t >= duration) return;
        var origin = fx.Transform.Position;
        // Normalizing a near-zero direction would give NaN positions, so such an effect fires
        // straight up.
        var dir = fx.Direction.LengthSquared() > 1e-6f ? Vector3.Normalize(fx.Direction) : Vector3.UnitY;
        BuildBasis(dir, out var side, out var other);
        // Half-angle of the cone: 0 sends every particle along dir, 180 covers the full sphere.
        var spread = Math.Clamp(fx.Spread, 0f, 180f) * MathF.PI / 180f;
        var colors = fx.Colors;
        var life = t / duration;
        var count = Math.Clamp(fx.Count, 0, 2000);
        // A disc or star takes 10 triangles, so 30 vertices is the most one particle needs; a quad
        // uses 6. Raising the segment counts means raising this factor.
        Rlgl.CheckRenderBatchLimit(count * 30);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            // Uniform direction in the cone: cos(angle) uniform between cos(spread) and 1.
            var cosA = 1f - Rand(fx.Seed, i, 1) * (1f - MathF.Cos(spread));
            var sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
            var turn = Rand(fx.Seed, i, 2) * MathF.Tau;
            var d = dir * cosA + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sinA;
            var speed = fx.Speed * (0.55f + 0.45f * Rand(fx.Seed, i, 3));
            // A little drag so bursts open fast and then hang, as sparks do.
            var travelled = speed * (1f - MathF.Exp(-2.2f * t)) / 2.2f;
            // The travelled distance levels off at speed / 2.2, while the gravity drop keeps
            // growing with the square of time.
            var p = origin + d * travelled - Vector3.UnitY * (0.5f * fx.Gravity * t * t);
            var fade = 1f - life;
            var size = fx.Size * (0.7f + 0.6f * Rand(fx.Seed, i, 4)) * (0.6f + 0.4f * fade);
            var c = colors.Length > 0 ? colors[i % colors.Length] : ColorRgba.White;
            // Opacity holds until fade falls below 0.625, the first 37.5% of the life, then drops
            // linearly to zero.
            var alpha = c.A * MathF.Min(1f, fade * 1.6f);
            Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(alpha));
            var spin = Rand(fx.Seed, i, 5) * MathF.Tau + t * (Rand(fx.Seed, i, 6) * 8f - 4f);
            switch (fx.Shape)
            {
                case 1:
                    Star(p, right, up, size * 1.3f, spin * 0.3f);
                    break;
                case 2:
                    // Confetti flutter: a strip whose width swings as it turns.
                    var flutter = 0.35f + 0.65f * MathF.Abs(MathF.Cos(t * (4f + 5f * Rand(fx.Seed, i, 7)) + i));
                    Quad(p, right, up, size * 1.4f, size * 0.7f * flutter, spin);
                    break;
                default:
                    Disc(p, right, up, size * 0.6f);
                    break;
            }
        }
        Rlgl.End();
    }

    private static void BuildBasis(Vector3 dir, out Vector3 a, out Vector3 b)
    {
        // A helper parallel to dir would make the cross product zero and its normalization NaN, so
        // steep directions switch to the X axis.
        var helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        a = Vector3.Normalize(Vector3.Cross(dir, helper));
        b = Vector3.Cross(dir, a);
    }

    private static void Disc(Vector3 p, Vector3 right, Vector3 up, float r)
    {
        const int n = 10;
        for (var k = 0; k < n; k++)
        {
            var a0 = MathF.Tau * k / n;
            var a1 = MathF.Tau * (k + 1) / n;
            Vertex(p);
            Vertex(p + (right * MathF.Cos(a0) + up * MathF.Sin(a0)) * r);
            Vertex(p + (right * MathF.Cos(a1) + up * MathF.Sin(a1)) * r);
        }
    }

    private static void Star(Vector3 p, Vector3 right, Vector3 up, float r, float rotation)
    {
        for (var k = 0; k < 10; k++)
        {
            var a0 = rotation + MathF.Tau * k / 10f;
            var a1 = rotation + MathF.Tau * (k + 1) / 10f;
            // Corners alternate between outer and inner radius, making five points: k = 0 runs
            // from r to 0.45r, k = 1 back to r.
            var r0 = (k & 1) == 0 ? r : r * 0.45f;
            var r1 = (k & 1) == 0 ? r * 0.45f : r;
            Vertex(p);
            Vertex(p + (right * MathF.Cos(a0) + up * MathF.Sin(a0)) * r0);
            Vertex(p + (right * MathF.Cos(a1) + up * MathF.Sin(a1)) * r1);
        }
    }

    private static void Quad(Vector3 p, Vector3 right, Vector3 up, float w, float h, float rotation)
    {
        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        var ax = (right * cos + up * sin) * (w * 0.5f);
        var ay = (up * cos - right * sin) * (h * 0.5f);
        Vertex(p - ax - ay);
        Vertex(p + ax - ay);
        Vertex(p + ax + ay);
        Vertex(p - ax - ay);
        Vertex(p + ax + ay);
        Vertex(p - ax + ay);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float Rand(int seed, int index, int salt)
    {
        var x = (uint)(seed * 73856093 ^ index * 19349663 ^ salt * 83492791);
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        // The low 24 bits fit a float exactly, so the result reaches 0 but stays below 1.
        return (x & 0xFFFFFF) / 16777216f;
    }
}
