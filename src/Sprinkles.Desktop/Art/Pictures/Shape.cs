using System.Numerics;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>
/// A flat shape for the picture painter, as a signed distance: negative inside, in picture units
/// (the picture spans -1 to 1 on both axes, y down). Distances only need to be right near the
/// edge, where they make the anti-aliasing; inside and far outside only their sign matters.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box holding the whole shape.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    public static Shape Circle(Vector2 centre, float radius) => new EllipseShape(centre, new Vector2(radius), 0f);

    /// <summary>An ellipse with half-axes <paramref name="radii"/>, turned by <paramref name="angle"/> radians.</summary>
    public static Shape Ellipse(Vector2 centre, Vector2 radii, float angle = 0f) => new EllipseShape(centre, radii, angle);

    /// <summary>A rectangle with rounded corners, turned by <paramref name="angle"/> radians about its centre.</summary>
    public static Shape Box(Vector2 centre, Vector2 half, float corner = 0f, float angle = 0f) => new BoxShape(centre, half, corner, angle);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);

    /// <summary>Any simple polygon (convex or not), its corners in order; <paramref name="round"/> rounds them off.</summary>
    public static Shape Polygon(ReadOnlySpan<Vector2> corners, float round = 0f) => new PolygonShape(corners.ToArray(), round);

    /// <summary>
    /// A shape by its outline round a centre: inside where the distance from the centre, measured in
    /// an ellipse squashed to <paramref name="squash"/> vertically, lies between the two radii at that angle.
    /// </summary>
    public static Shape Polar(Vector2 centre, float squash, Func<float, float> inner, Func<float, float> outer, float maxRadius) =>
        new PolarShape(centre, squash, inner, outer, maxRadius);

    public Shape Minus(Shape other) => new Combined(this, other, CombineKind.Minus);

    public Shape Within(Shape other) => new Combined(this, other, CombineKind.Within);

    public Shape Or(Shape other) => new Combined(this, other, CombineKind.Or);

    public Shape Moved(Vector2 by) => new MovedShape(this, by);

    /// <summary>The shape grown outwards by <paramref name="by"/> all round (an outline under it).</summary>
    public Shape Grown(float by) => new GrownShape(this, by);

    private static Vector2 Turn(Vector2 p, float angle)
    {
        if (angle == 0f) return p;
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    private sealed class EllipseShape : Shape
    {
        private readonly Vector2 _c;
        private readonly Vector2 _r;
        private readonly float _angle;

        public EllipseShape(Vector2 c, Vector2 r, float angle)
        {
            _c = c;
            _r = Vector2.Max(r, new Vector2(1e-4f));
            _angle = angle;
        }

        public override float Distance(Vector2 p)
        {
            var q = Turn(p - _c, -_angle);
            if (_r.X == _r.Y) return q.Length() - _r.X;
            // A close estimate of an ellipse's distance: the level set's value over its gradient.
            var k0 = (q / _r).Length();
            var k1 = (q / (_r * _r)).Length();
            return k1 < 1e-9f ? -MathF.Min(_r.X, _r.Y) : k0 * (k0 - 1f) / k1;
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var m = MathF.Max(_r.X, _r.Y);
                var e = _angle == 0f ? _r : new Vector2(m);
                return (_c - e, _c + e);
            }
        }
    }

    private sealed class BoxShape : Shape
    {
        private readonly Vector2 _c;
        private readonly Vector2 _half;
        private readonly float _corner;
        private readonly float _angle;

        public BoxShape(Vector2 c, Vector2 half, float corner, float angle)
        {
            _c = c;
            _half = half;
            _corner = MathF.Min(corner, MathF.Min(half.X, half.Y));
            _angle = angle;
        }

        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(Turn(p - _c, -_angle)) - _half + new Vector2(_corner);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _corner;
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var e = _angle == 0f ? _half : new Vector2(_half.Length());
                return (_c - e, _c + e);
            }
        }
    }

    private sealed class CapsuleShape : Shape
    {
        private readonly Vector2 _a;
        private readonly Vector2 _b;
        private readonly float _r;

        public CapsuleShape(Vector2 a, Vector2 b, float r)
        {
            _a = a;
            _b = b;
            _r = r;
        }

        public override float Distance(Vector2 p)
        {
            var ab = _b - _a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - _a, ab) / len2, 0f, 1f);
            return (p - (_a + ab * t)).Length() - _r;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (Vector2.Min(_a, _b) - new Vector2(_r), Vector2.Max(_a, _b) + new Vector2(_r));
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;
        private readonly float _round;
        private readonly Vector2 _min;
        private readonly Vector2 _max;

        public PolygonShape(Vector2[] v, float round)
        {
            _v = v;
            _round = round;
            _min = new Vector2(float.MaxValue);
            _max = new Vector2(float.MinValue);
            foreach (var p in v)
            {
                _min = Vector2.Min(_min, p);
                _max = Vector2.Max(_max, p);
            }
        }

        public override float Distance(Vector2 p)
        {
            // Nearest edge for the size, crossings of a ray for the side.
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i++)
            {
                var a = _v[j];
                var b = _v[i];
                var e = b - a;
                var w = p - a;
                var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
                best = MathF.Min(best, (w - e * t).LengthSquared());
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
            }
            var d = MathF.Sqrt(best);
            return (inside ? -d : d) - _round;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (_min - new Vector2(_round), _max + new Vector2(_round));
    }

    private sealed class PolarShape : Shape
    {
        private readonly Vector2 _c;
        private readonly float _squash;
        private readonly Func<float, float> _inner;
        private readonly Func<float, float> _outer;
        private readonly float _max;

        public PolarShape(Vector2 c, float squash, Func<float, float> inner, Func<float, float> outer, float max)
        {
            _c = c;
            _squash = squash;
            _inner = inner;
            _outer = outer;
            _max = max;
        }

        public override float Distance(Vector2 p)
        {
            var q = p - _c;
            q.Y /= _squash;
            var r = q.Length();
            var a = MathF.Atan2(q.Y, q.X);
            // Squashing shortens vertical distances: scale back so edges stay equally soft all round.
            var cos = r > 1e-9f ? q.X / r : 1f;
            var sin = r > 1e-9f ? q.Y / r : 0f;
            var scale = MathF.Sqrt(cos * cos + _squash * _squash * sin * sin);
            return MathF.Max(r - _outer(a), _inner(a) - r) * scale;
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (_c - new Vector2(_max, _max * _squash), _c + new Vector2(_max, _max * _squash));
    }

    private enum CombineKind
    {
        Minus,
        Within,
        Or,
    }

    private sealed class Combined : Shape
    {
        private readonly Shape _a;
        private readonly Shape _b;
        private readonly CombineKind _kind;

        public Combined(Shape a, Shape b, CombineKind kind)
        {
            _a = a;
            _b = b;
            _kind = kind;
        }

        public override float Distance(Vector2 p) => _kind switch
        {
            CombineKind.Minus => MathF.Max(_a.Distance(p), -_b.Distance(p)),
            CombineKind.Within => MathF.Max(_a.Distance(p), _b.Distance(p)),
            _ => MathF.Min(_a.Distance(p), _b.Distance(p)),
        };

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var (amin, amax) = _a.Bounds;
                if (_kind == CombineKind.Minus) return (amin, amax);
                var (bmin, bmax) = _b.Bounds;
                return _kind == CombineKind.Within
                    ? (Vector2.Max(amin, bmin), Vector2.Min(amax, bmax))
                    : (Vector2.Min(amin, bmin), Vector2.Max(amax, bmax));
            }
        }
    }

    private sealed class GrownShape : Shape
    {
        private readonly Shape _s;
        private readonly float _by;

        public GrownShape(Shape s, float by)
        {
            _s = s;
            _by = by;
        }

        public override float Distance(Vector2 p) => _s.Distance(p) - _by;

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var (min, max) = _s.Bounds;
                return (min - new Vector2(_by), max + new Vector2(_by));
            }
        }
    }

    private sealed class MovedShape : Shape
    {
        private readonly Shape _s;
        private readonly Vector2 _by;

        public MovedShape(Shape s, Vector2 by)
        {
            _s = s;
            _by = by;
        }

        public override float Distance(Vector2 p) => _s.Distance(p - _by);

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                var (min, max) = _s.Bounds;
                return (min + _by, max + _by);
            }
        }
    }
}
