using System.Numerics;
using Raylib_cs;
using Springbike.Platform.Rendering;
using Color = Raylib_cs.Color;

namespace Springbike.Platform.Backends;

/// <summary>
/// Textured quads through Raylib's immediate-mode batch, in window pixels (y down). Every shape is sent as
/// quads (a fan triangle is a quad with two equal corners), so one renderer makes one draw call per texture.
/// Call between <see cref="Begin"/> and <see cref="End"/>; back-face culling is off in between, because
/// mirrored sprites and flips reverse the winding. Texture coordinates: u to the right, v down (row 0 is the
/// top of the picture).
/// </summary>
internal static class RaylibGeometry
{
    /// <summary>While set, runs and vertices are written into this record instead of being drawn.</summary>
    public static DrawRecord? Recording { get; set; }

    /// <summary>Starts a run of quads with one texture and one tint.</summary>
    public static void Begin(Texture2D texture, Color tint) => Begin(texture.Id, tint);

    public static void Begin(uint textureId, Color tint)
    {
        if (Recording is { } record)
        {
            record.Begin(textureId, tint.R, tint.G, tint.B, tint.A);
            return;
        }

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    public static void End()
    {
        if (Recording != null)
        {
            return;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        RaylibDrawCalls.Observe();
    }

    public static void Vertex(Vector2 p, float u, float v)
    {
        if (Recording is { } record)
        {
            record.Vertex(p.X, p.Y, u, v);
            return;
        }

        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// The local rectangle [x0, x1] × [y0, y1] (y up) mapped by <paramref name="m"/> to the window, showing the
    /// texture rectangle [u0, u1] × [vTop, vBottom].
    /// </summary>
    public static void Quad(in Affine2D m, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop)
    {
        Vertex(m.Apply(x0, y0), u0, vBottom);
        Vertex(m.Apply(x1, y0), u1, vBottom);
        Vertex(m.Apply(x1, y1), u1, vTop);
        Vertex(m.Apply(x0, y1), u0, vTop);
    }

    /// <summary>
    /// A nine-slice of the local rectangle: local borders (left, bottom, right, top) keep their size, shrunk
    /// in proportion when the rectangle is smaller than two borders; texture borders are given in texture
    /// coordinates in the same order.
    /// </summary>
    public static void NineSlice(
        in Affine2D m, float x0, float y0, float x1, float y1, Vector4 border,
        float u0, float vBottom, float u1, float vTop, Vector4 uvBorder)
    {
        var w = x1 - x0;
        var h = y1 - y0;
        var sx = border.X + border.Z > w && border.X + border.Z > 0 ? w / (border.X + border.Z) : 1;
        var sy = border.Y + border.W > h && border.Y + border.W > 0 ? h / (border.Y + border.W) : 1;
        Span<float> xs = [x0, x0 + (border.X * sx), x1 - (border.Z * sx), x1];
        Span<float> ys = [y0, y0 + (border.Y * sy), y1 - (border.W * sy), y1];
        Span<float> us = [u0, u0 + uvBorder.X, u1 - uvBorder.Z, u1];
        Span<float> vs = [vBottom, vBottom - uvBorder.Y, vTop + uvBorder.W, vTop];
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j])
            {
                continue;
            }

            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] > xs[i])
                {
                    Quad(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
                }
            }
        }
    }

    /// <summary>
    /// The local rectangle covered by copies of a tile of size (tileW, tileH) from its bottom left; the last
    /// column and row show only the part of the tile that fits. At most <paramref name="maxTiles"/> tiles; tiles
    /// wholly outside the view (width × height window pixels) are left out, so a long board costs what shows of it.
    /// </summary>
    public static void Tiled(
        in Affine2D m, float x0, float y0, float x1, float y1, float tileW, float tileH,
        float u0, float vBottom, float u1, float vTop, int maxTiles, int width, int height)
    {
        if (tileW <= 0 || tileH <= 0)
        {
            return;
        }

        var n = 0;
        for (var y = y0; y < y1 - 1e-6f; y += tileH)
        {
            var yEnd = MathF.Min(y + tileH, y1);
            var vEnd = vBottom + ((vTop - vBottom) * ((yEnd - y) / tileH));
            for (var x = x0; x < x1 - 1e-6f; x += tileW)
            {
                if (++n > maxTiles)
                {
                    return;
                }

                var xEnd = MathF.Min(x + tileW, x1);
                if (!Visible(m, x, y, xEnd, yEnd, width, height))
                {
                    continue;
                }

                var uEnd = u0 + ((u1 - u0) * ((xEnd - x) / tileW));
                Quad(m, x, y, xEnd, yEnd, u0, vBottom, uEnd, vEnd);
            }
        }
    }

    /// <summary>
    /// The local rectangle showing a whole picture, as quads over the picture's visible cells only: one quad
    /// per run of visible cells in a row, each left out when it falls outside the view. The picture lies at
    /// <paramref name="origin"/> in a texture of <paramref name="textureSize"/> pixels (of the whole picture's rows,
    /// which <paramref name="rows"/> maps to those the texture keeps).
    /// </summary>
    public static void Covered(
        in Affine2D m, float x0, float y0, float x1, float y1, RaylibCoverage coverage, int textureWidth, int textureHeight,
        Vector2 origin, Vector2 textureSize, PictureRows rows, int width, int height)
    {
        var cell = RaylibCoverage.CellSize;
        var sx = (x1 - x0) / textureWidth;
        var sy = (y1 - y0) / textureHeight;
        for (var r = 0; r < coverage.Rows; r++)
        {
            var top = r * cell;
            var bottom = Math.Min(textureHeight, top + cell);
            var c = 0;
            while (c < coverage.Columns)
            {
                if (!coverage[c, r])
                {
                    c++;
                    continue;
                }

                var start = c;
                while (c < coverage.Columns && coverage[c, r])
                {
                    c++;
                }

                var left = start * cell;
                var right = Math.Min(textureWidth, c * cell);
                float qx0 = x0 + (left * sx), qx1 = x0 + (right * sx);
                float qy0 = y1 - (bottom * sy), qy1 = y1 - (top * sy);
                if (Visible(m, qx0, qy0, qx1, qy1, width, height))
                {
                    Quad(m, qx0, qy0, qx1, qy1, (origin.X + left) / textureSize.X, rows.V((origin.Y + bottom) / textureSize.Y),
                        (origin.X + right) / textureSize.X, rows.V((origin.Y + top) / textureSize.Y));
                }
            }
        }
    }

    /// <summary>Whether the local rectangle mapped to the window meets the view's rectangle.</summary>
    public static bool Visible(in Affine2D m, float x0, float y0, float x1, float y1, int width, int height)
    {
        var a = m.Apply(x0, y0);
        var b = m.Apply(x1, y0);
        var c = m.Apply(x1, y1);
        var d = m.Apply(x0, y1);
        return MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) >= 0
            && MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) >= 0
            && MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) <= width
            && MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) <= height;
    }

    /// <summary>
    /// A disc of radius r at c as a fan of quads. Its texture coordinates continue a line's: (dir, normal) is
    /// the frame of the line there, uCentre the line's u at c, uPerPixel how u grows along the line, and v runs
    /// from 0 on the normal side to 1 on the other.
    /// </summary>
    public static void Disc(Vector2 c, float r, Vector2 dir, float uCentre, float uPerPixel)
    {
        var segments = Math.Clamp(2 * (int)MathF.Ceiling(r / 3f), 8, 48);
        var normal = new Vector2(-dir.Y, dir.X);
        var step = MathF.Tau / segments;
        for (var i = 0; i < segments; i += 2)
        {
            Vertex(c, uCentre, 0.5f);
            for (var k = 0; k < 3; k++)
            {
                var (sin, cos) = MathF.SinCos((i + k) * step);
                var p = c + (dir * (r * cos)) + (normal * (r * sin));
                Vertex(p, uCentre + (r * cos * uPerPixel), 0.5f - (0.5f * sin));
            }
        }
    }
}
