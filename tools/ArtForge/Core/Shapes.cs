using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>Path builders. All work in the caller's units; none depends on the direction of the y axis.</summary>
public static class Shapes
{
    // Fill paths made from strokes are flattened with this resolution scale: world sprites use paths in world
    // units (a tube is 0.06 units wide), so the default tolerance of a quarter unit would turn arcs into corners.
    private const float StrokeResolution = 512f;

    public static SKPoint P(float x, float y) => new(x, y);

    public static SKPath Build(Action<SKPathBuilder> draw, SKPathFillType fill = SKPathFillType.Winding)
    {
        using var b = new SKPathBuilder { FillType = fill };
        draw(b);
        return b.Detach();
    }

    public static SKPath Circle(SKPoint c, float r) => Build(b => b.AddCircle(c.X, c.Y, r, SKPathDirection.Clockwise));

    public static SKPath Ellipse(SKPoint c, float rx, float ry) =>
        Build(b => b.AddOval(new SKRect(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry), SKPathDirection.Clockwise));

    public static SKPath Rect(SKRect r) => Build(b => b.AddRect(r, SKPathDirection.Clockwise));

    public static SKPath RoundRect(SKRect r, float radius) =>
        Build(b => b.AddRoundRect(r.Standardized, radius, radius, SKPathDirection.Clockwise));

    public static SKPath Pill(SKRect r) => RoundRect(r, MathF.Min(r.Width, r.Height) / 2);

    /// <summary>Circles (or any closed paths) combined so that overlaps cancel: rings and cut-outs.</summary>
    public static SKPath EvenOdd(params SKPath[] paths) => Build(b =>
    {
        foreach (var p in paths) b.AddPath(p, SKPathAddMode.Append);
    }, SKPathFillType.EvenOdd);

    /// <summary>A closed polygon whose corners are rounded with radius r (a corner too tight takes what fits).</summary>
    public static SKPath Poly(float r, params SKPoint[] pts) => Poly(pts, pts.Select(_ => r).ToArray());

    public static SKPath Poly(SKPoint[] pts, float[] radii)
    {
        return Build(p =>
        {
            int n = pts.Length;
            p.MoveTo(Mid(pts[n - 1], pts[0]));
            for (int i = 0; i < n; i++)
            {
                var v = pts[i];
                var next = pts[(i + 1) % n];
                if (radii[i] <= 0) p.LineTo(v);
                else p.ArcTo(v, Mid(v, next), radii[i]);
            }
            p.Close();
        });
    }

    /// <summary>A closed smooth curve through the points (centripetal-free Catmull-Rom, tension 0.5).</summary>
    public static SKPath Smooth(params SKPoint[] pts)
    {
        return Build(p =>
        {
            int n = pts.Length;
            p.MoveTo(pts[0]);
            for (int i = 0; i < n; i++)
            {
                var p0 = pts[(i - 1 + n) % n];
                var p1 = pts[i];
                var p2 = pts[(i + 1) % n];
                var p3 = pts[(i + 2) % n];
                var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6);
                var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6);
                p.CubicTo(c1, c2, p2);
            }
            p.Close();
        });
    }

    /// <summary>An open smooth curve through the points, for strokes.</summary>
    public static SKPath Curve(params SKPoint[] pts)
    {
        return Build(p =>
        {
            int n = pts.Length;
            p.MoveTo(pts[0]);
            for (int i = 0; i < n - 1; i++)
            {
                var p0 = pts[Math.Max(i - 1, 0)];
                var p1 = pts[i];
                var p2 = pts[i + 1];
                var p3 = pts[Math.Min(i + 2, n - 1)];
                var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6);
                var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6);
                p.CubicTo(c1, c2, p2);
            }
        });
    }

    public static SKPath Polyline(params SKPoint[] pts)
    {
        return Build(p =>
        {
            p.MoveTo(pts[0]);
            for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i]);
        });
    }

    /// <summary>The area covered by a round-capped, round-joined stroke of the given width along the points.</summary>
    public static SKPath Tube(float width, params SKPoint[] pts) => Stroked(Polyline(pts), width);

    /// <summary>The area covered by a round-capped stroke along a smooth curve through the points.</summary>
    public static SKPath CurvedTube(float width, params SKPoint[] pts) => Stroked(Curve(pts), width);

    public static SKPath Stroked(SKPath line, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
        };
        var filled = paint.GetFillPath(line, StrokeResolution);
        line.Dispose();
        return filled;
    }

    /// <summary>A star with n points, outer radius ro and inner radius ri, corners rounded by r; one point up.</summary>
    public static SKPath Star(SKPoint c, float ro, float ri, int n, float r, bool yUp)
    {
        var pts = new SKPoint[2 * n];
        for (int i = 0; i < 2 * n; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / n;
            float rad = i % 2 == 0 ? ro : ri;
            pts[i] = new SKPoint(c.X + rad * MathF.Cos(a), c.Y + (yUp ? 1 : -1) * rad * MathF.Sin(a));
        }
        return Poly(pts, pts.Select((_, i) => i % 2 == 0 ? r : r * 0.6f).ToArray());
    }

    public static SKPath Shift(SKPath src, SKPoint by)
    {
        var p = new SKPath(src);
        p.Transform(SKMatrix.CreateTranslation(by.X, by.Y));
        return p;
    }

    public static SKPath Transformed(SKPath src, SKMatrix m)
    {
        var p = new SKPath(src);
        p.Transform(m);
        return p;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            var next = acc.Op(paths[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    public static SKPath Subtract(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public static SKPoint Polar(SKPoint c, float r, float degrees) =>
        new(c.X + r * MathF.Cos(degrees * MathF.PI / 180), c.Y + r * MathF.Sin(degrees * MathF.PI / 180));

    /// <summary>
    /// The middle joint of a two-segment limb from a to b with segment lengths l1 and l2: the elbow or knee.
    /// bend +1 puts the joint to the left of the direction a→b (counter-clockwise side), −1 to the right.
    /// An out-of-reach target straightens the limb towards it.
    /// </summary>
    public static SKPoint Joint(SKPoint a, SKPoint b, float l1, float l2, float bend)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        d = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
        float along = (l1 * l1 - l2 * l2 + d * d) / (2 * d);
        float h = MathF.Sqrt(MathF.Max(0, l1 * l1 - along * along));
        float ux = dx / MathF.Max(1e-6f, MathF.Sqrt(dx * dx + dy * dy)), uy = dy / MathF.Max(1e-6f, MathF.Sqrt(dx * dx + dy * dy));
        return new SKPoint(a.X + ux * along - uy * h * bend, a.Y + uy * along + ux * h * bend);
    }

    /// <summary>A ring sector between radii r0 and r1 from angle a0 to a1 (degrees, counter-clockwise when y is up).</summary>
    public static SKPath ArcBand(SKPoint c, float r0, float r1, float a0, float a1, int steps = 48)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i <= steps; i++) pts.Add(Polar(c, r1, a0 + (a1 - a0) * i / steps));
        for (int i = steps; i >= 0; i--) pts.Add(Polar(c, r0, a0 + (a1 - a0) * i / steps));
        return Build(b => b.AddPoly(pts.ToArray(), true));
    }

    /// <summary>A zigzag line from a to b with the given half width and number of full turns: a coil seen side on.</summary>
    public static SKPoint[] Zigzag(SKPoint a, SKPoint b, float halfWidth, int turns)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len, ny = dx / len;
        var pts = new SKPoint[turns * 2 + 1];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)(pts.Length - 1);
            float side = i == 0 || i == pts.Length - 1 ? 0 : (i % 2 == 0 ? 1 : -1);
            pts[i] = new SKPoint(a.X + dx * t + nx * halfWidth * side, a.Y + dy * t + ny * halfWidth * side);
        }
        return pts;
    }
}
