using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Render;

/// <summary>A box, in the object's local space, that the host ray-casts for taps on the object.</summary>
public sealed class TapArea : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction)
    {
        var inv = Transform.WorldToLocal;
        var o = Vector3.Transform(origin, inv);
        var d = Vector3.TransformNormal(direction, inv);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < lo || oa > hi) return null;
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // A box wholly behind the ray's origin is not hit; one around it is hit at the origin.
        if (tMax < 0f) return null;
        tMin = MathF.Max(tMin, 0f);
        // Distance in world units along the (unit) world ray.
        var hitLocal = o + d * tMin;
        var hitWorld = Vector3.Transform(hitLocal, Transform.LocalToWorld);
        return Vector3.Dot(hitWorld - origin, direction);
    }
}
