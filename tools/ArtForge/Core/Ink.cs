using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>
/// Paints parts onto a canvas whose current transform maps path units to pixels at <see cref="PxPerUnit"/>.
/// Widths and band depths are given in output pixels so that world sprites and UI share one line weight.
/// </summary>
public sealed class Ink(SKCanvas canvas, float pxPerUnit, bool yUp)
{
    public SKCanvas Canvas { get; } = canvas;
    public float PxPerUnit { get; } = pxPerUnit;
    public bool YUp { get; } = yUp;
    public float OutlinePx { get; set; } = 3.5f;

    public float U(float px) => px / PxPerUnit;

    /// <summary>Offset of "up on screen" by px output pixels, in path units.</summary>
    public SKPoint Up(float px) => new(0, YUp ? U(px) : -U(px));

    /// <summary>
    /// Draws the parts as one object: first every outline (twice the outline width, so half of it shows outside the
    /// fill), then every fill in order. Overlapping parts thus share one outer silhouette; parts that must read as
    /// separate belong in separate groups.
    /// </summary>
    public void Group(params Part[] parts) => Group((IEnumerable<Part>)parts);

    public void Group(IEnumerable<Part> parts)
    {
        var list = parts as IReadOnlyList<Part> ?? parts.ToList();
        using var stroke = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = Palette.Outline,
        };
        foreach (var p in list)
        {
            if (!p.Outlined) continue;
            stroke.StrokeWidth = U(2 * (p.OutlinePx ?? OutlinePx));
            Canvas.DrawPath(p.Path, stroke);
        }
        foreach (var p in list) Paint(p);
    }

    public void Paint(Part p)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = p.Tone.Base };
        if (p.Shader is not null)
        {
            fill.Shader = p.Shader;
            Canvas.DrawPath(p.Path, fill);
            return;
        }
        if (p.ShadePx <= 0 && p.LightPx <= 0)
        {
            Canvas.DrawPath(p.Path, fill);
            return;
        }
        Canvas.Save();
        Canvas.ClipPath(p.Path, SKClipOperation.Intersect, true);
        if (p.ShadePx > 0)
        {
            fill.Color = p.Tone.Shade;
            Canvas.DrawPath(p.Path, fill);
            fill.Color = p.Tone.Base;
            using var raised = Shapes.Shift(p.Path, Up(p.ShadePx));
            Canvas.DrawPath(raised, fill);
        }
        else
        {
            Canvas.DrawPath(p.Path, fill);
        }
        if (p.LightPx > 0)
        {
            // Points between LightInsetPx and LightInsetPx + LightPx below the upper edge.
            Canvas.Save();
            if (p.LightInsetPx > 0)
            {
                using var inner = Shapes.Shift(p.Path, Up(-p.LightInsetPx));
                Canvas.ClipPath(inner, SKClipOperation.Intersect, true);
            }
            using var lowered = Shapes.Shift(p.Path, Up(-(p.LightInsetPx + p.LightPx)));
            Canvas.ClipPath(lowered, SKClipOperation.Difference, true);
            fill.Color = p.Tone.Light;
            Canvas.DrawPath(p.Path, fill);
            Canvas.Restore();
        }
        Canvas.Restore();
    }

    /// <summary>A line of the outline colour (or another) for inner detail: panel seams, folds, spokes.</summary>
    public void Line(SKPath path, float widthPx, SKColor? color = null, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var stroke = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = cap,
            StrokeWidth = U(widthPx),
            Color = color ?? Palette.Outline,
        };
        Canvas.DrawPath(path, stroke);
    }

    public void Fill(SKPath path, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        Canvas.DrawPath(path, fill);
    }

    public void Fill(SKPath path, SKShader shader)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };
        Canvas.DrawPath(path, fill);
    }

    /// <summary>Rotates the following drawing by degrees (counter-clockwise on screen) about a point.</summary>
    public void RotateAbout(float degrees, SKPoint centre) =>
        Canvas.RotateDegrees(YUp ? degrees : -degrees, centre.X, centre.Y);
}
