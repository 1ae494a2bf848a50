/*
 * Builds tweens that reach the transform through a getter and a setter, and adds them to the tween
 * manager of the object's world, which runs them. Each tween targets the GameObject, so destroying
 * the object stops it without raising completion. The single-axis methods share Axis, which
 * animates one float rather than a whole vector.
 */
using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Tweens;

/// <summary>Tweens of a transform's position and scale, in world or local space.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The end value is absolute, not an offset. The setter writes the whole vector, so another
    /// tween moving the same transform competes with it.
    /// </summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        t.GameObject.World.Tweens.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t.GameObject);

    public static Tween TweenMoveX(this Transform t, float x, float duration) =>
        Axis(t, duration, x, 0, local: false);

    public static Tween TweenMoveY(this Transform t, float y, float duration) =>
        Axis(t, duration, y, 1, local: false);

    public static Tween TweenMoveZ(this Transform t, float z, float duration) =>
        Axis(t, duration, z, 2, local: false);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        t.GameObject.World.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t.GameObject);

    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) =>
        Axis(t, duration, x, 0, local: true);

    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) =>
        Axis(t, duration, y, 1, local: true);

    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) =>
        Axis(t, duration, z, 2, local: true);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        t.GameObject.World.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t.GameObject);

    /// <summary>Shakes the local position and returns to it.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength, int vibrato = 10) =>
        t.GameObject.World.Tweens.Add(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, duration,
            new Vector3(strength, strength, 0f), vibrato)).SetTarget(t.GameObject);

    /// <summary>
    /// Here duration comes before the end value, the reverse of the public methods; both are
    /// floats, so swapped arguments would still compile.
    /// </summary>
    private static Tween Axis(Transform t, float duration, float to, int axis, bool local)
    {
        // Only the one axis moves; the others keep whatever they are at each frame.
        Func<float> get = local
            ? () => Component(t.LocalPosition, axis)
            : () => Component(t.Position, axis);
        // Rereads the vector on each write, which lets an X and a Y tween run together: writing X
        // = 2 over (1, 5, 0) gives (2, 5, 0).
        Action<float> set = local
            ? v => t.LocalPosition = With(t.LocalPosition, axis, v)
            : v => t.Position = With(t.Position, axis, v);
        return t.GameObject.World.Tweens.To(get, set, to, duration).SetTarget(t.GameObject);
    }

    /// <summary>
    /// An axis other than 0 or 1 means Z, and With must keep the same mapping or a tween would read
    /// one axis and write another.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Returns a new vector for the caller to assign back, as Vector3 is a value type and changing
    /// a copy would not move the transform.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
