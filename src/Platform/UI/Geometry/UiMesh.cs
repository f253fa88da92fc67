using System.Numerics;

namespace Springbike.Platform.UI;

/// <summary>One corner of a polygon: a position in an element's local rectangle space and a texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// Convex polygons with texture coordinates, in the local space of one element: what an image is drawn
/// from. Pictures make quads (one, or nine for a sliced picture); fills cut them with half-planes, keeping
/// texture coordinates by linear interpolation, so every shape fills the same way. The lists are reused
/// from frame to frame.
/// </summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> vertices = new();
    private readonly List<int> starts = new();
    private readonly List<UiVertex> scratchIn = new();
    private readonly List<UiVertex> scratchOut = new();
    private readonly List<UiVertex> clippedVertices = new();
    private readonly List<int> clippedStarts = new();

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public int PolygonCount => starts.Count;

    public void Clear()
    {
        vertices.Clear();
        starts.Clear();
    }

    /// <summary>The first vertex index and the vertex count of polygon i (corners in counter-clockwise order).</summary>
    public (int Start, int Count) Polygon(int i)
    {
        var start = starts[i];
        var end = i + 1 < starts.Count ? starts[i + 1] : vertices.Count;
        return (start, end - start);
    }

    /// <summary>An axis-aligned quad; uv0 belongs to the min corner, uv1 to the max corner.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1)
    {
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        starts.Add(vertices.Count);
        vertices.Add(new UiVertex(min, uv0));
        vertices.Add(new UiVertex(new Vector2(max.X, min.Y), new Vector2(uv1.X, uv0.Y)));
        vertices.Add(new UiVertex(max, uv1));
        vertices.Add(new UiVertex(new Vector2(min.X, max.Y), new Vector2(uv0.X, uv1.Y)));
    }

    /// <summary>
    /// Nine quads of a sliced picture. <paramref name="border"/> holds the local widths of the left, bottom,
    /// right and top borders; <paramref name="uvBorder"/> the same borders as fractions of the texture
    /// coordinate span from uv0 to uv1. Borders wider than the rectangle shrink in proportion, so two corners
    /// meet in the middle and never overlap.
    /// </summary>
    public void AddSliced(Vector2 min, Vector2 max, Vector4 border, Vector2 uv0, Vector2 uv1, Vector4 uvBorder, bool fillCenter = true)
    {
        var size = max - min;
        var sx = border.X + border.Z > size.X && border.X + border.Z > 0 ? size.X / (border.X + border.Z) : 1;
        var sy = border.Y + border.W > size.Y && border.Y + border.W > 0 ? size.Y / (border.Y + border.W) : 1;
        Span<float> xs = [min.X, min.X + (border.X * sx), max.X - (border.Z * sx), max.X];
        Span<float> ys = [min.Y, min.Y + (border.Y * sy), max.Y - (border.W * sy), max.Y];
        var du = uv1.X - uv0.X;
        var dv = uv1.Y - uv0.Y;
        Span<float> us = [uv0.X, uv0.X + (du * uvBorder.X), uv1.X - (du * uvBorder.Z), uv1.X];
        Span<float> vs = [uv0.Y, uv0.Y + (dv * uvBorder.Y), uv1.Y - (dv * uvBorder.W), uv1.Y];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter)
                {
                    continue;
                }

                AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
        }
    }

    /// <summary>Keeps the part of every polygon where normal · (p − point) ≥ 0.</summary>
    public void ClipHalfPlane(Vector2 point, Vector2 normal)
    {
        clippedVertices.Clear();
        clippedStarts.Clear();
        for (var i = 0; i < starts.Count; i++)
        {
            LoadPolygon(i);
            ClipInto(point, normal);
            Emit();
        }

        SwapInClipped();
    }

    /// <summary>
    /// Keeps the part of every polygon inside the sector that starts at <paramref name="startDegrees"/>
    /// (counter-clockwise from +x, y up) and sweeps <paramref name="sweepDegrees"/> about
    /// <paramref name="center"/>: counter-clockwise for a positive sweep, clockwise for a negative one. The
    /// sector is cut into wedges of at most 90 degrees, each convex, so a polygon clipped by both sides of a
    /// wedge stays convex.
    /// </summary>
    public void ClipSector(Vector2 center, float startDegrees, float sweepDegrees)
    {
        var sweep = Math.Clamp(sweepDegrees, -360, 360);
        clippedVertices.Clear();
        clippedStarts.Clear();
        if (MathF.Abs(sweep) <= 0)
        {
            SwapInClipped();
            return;
        }

        var pieces = (int)MathF.Ceiling((MathF.Abs(sweep) / 90) - 1e-4f);
        var step = sweep / pieces;
        for (var k = 0; k < pieces; k++)
        {
            var a = startDegrees + (step * k);
            var b = a + step;

            // Counter-clockwise wedge from lo to hi.
            var lo = MathF.Min(a, b) * (MathF.PI / 180);
            var hi = MathF.Max(a, b) * (MathF.PI / 180);
            var dirLo = new Vector2(MathF.Cos(lo), MathF.Sin(lo));
            var dirHi = new Vector2(MathF.Cos(hi), MathF.Sin(hi));

            // Left of the ray lo, right of the ray hi.
            var nLo = new Vector2(-dirLo.Y, dirLo.X);
            var nHi = new Vector2(dirHi.Y, -dirHi.X);
            for (var i = 0; i < starts.Count; i++)
            {
                LoadPolygon(i);
                ClipInto(center, nLo);
                if (scratchIn.Count >= 3)
                {
                    ClipInto(center, nHi);
                }

                Emit();
            }
        }

        SwapInClipped();
    }

    /// <summary>Total area of the polygons (tests and diagnostics).</summary>
    public float Area()
    {
        var sum = 0f;
        for (var i = 0; i < starts.Count; i++)
        {
            var (s, n) = Polygon(i);
            for (var k = 0; k < n; k++)
            {
                var p = vertices[s + k].Position;
                var q = vertices[s + ((k + 1) % n)].Position;
                sum += (p.X * q.Y) - (q.X * p.Y);
            }
        }

        return MathF.Abs(sum) / 2;
    }

    private void LoadPolygon(int i)
    {
        var (s, n) = Polygon(i);
        scratchIn.Clear();
        for (var k = 0; k < n; k++)
        {
            scratchIn.Add(vertices[s + k]);
        }
    }

    /// <summary>One Sutherland–Hodgman pass of scratchIn against a half-plane; the result replaces scratchIn.</summary>
    private void ClipInto(Vector2 point, Vector2 normal)
    {
        scratchOut.Clear();
        var n = scratchIn.Count;
        for (var k = 0; k < n; k++)
        {
            var a = scratchIn[k];
            var b = scratchIn[(k + 1) % n];
            var da = Vector2.Dot(normal, a.Position - point);
            var db = Vector2.Dot(normal, b.Position - point);
            if (da >= 0)
            {
                scratchOut.Add(a);
            }

            // Points on the line are kept as they are; only a strict crossing adds a corner.
            if ((da > 0 && db < 0) || (da < 0 && db > 0))
            {
                var t = da / (da - db);
                scratchOut.Add(new UiVertex(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t)));
            }
        }

        scratchIn.Clear();
        scratchIn.AddRange(scratchOut);
    }

    private void Emit()
    {
        if (scratchIn.Count < 3)
        {
            return;
        }

        clippedStarts.Add(clippedVertices.Count);
        clippedVertices.AddRange(scratchIn);
    }

    private void SwapInClipped()
    {
        vertices.Clear();
        vertices.AddRange(clippedVertices);
        starts.Clear();
        starts.AddRange(clippedStarts);
    }
}
