using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>Buttons, panels and plates: rounded shapes with a darker lower edge, in pixels (y down).</summary>
public static class Pills
{
    public const float Outline = 3.5f;

    /// <summary>
    /// A button face on a darker lip. The face is the rectangle minus the lip at the bottom; pressed moves the face
    /// down by 4 px and the lip shrinks by as much, so the button's foot stays where it was.
    /// </summary>
    public static void Button(Ink ink, SKRect r, float radius, Tone tone, float lip, bool pressed)
    {
        float down = pressed ? 4 : 0;
        var whole = RoundRect(r, radius);
        var face = new SKRect(r.Left, r.Top + down, r.Right, r.Bottom - lip);
        ink.OutlinePx = Outline;
        ink.Group(Part.Flat(whole, tone.Shade));
        ink.Paint(Part.Flat(RoundRect(face, radius), tone.Base, outlined: false));
        // One highlight: a soft gloss across the upper part of the face.
        var gloss = new SKRect(face.Left + radius * 0.45f, face.Top + 7, face.Right - radius * 0.45f, face.Top + 7 + face.Height * 0.3f);
        ink.Fill(RoundRect(gloss, gloss.Height / 2), tone.Light.WithAlpha(170));
    }

    /// <summary>The cream card with a brown border, an inner shadow along its foot and a light inner rim.</summary>
    public static void Panel(Ink ink, SKRect r, float radius, float border = 6)
    {
        ink.Fill(RoundRect(new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6), radius), Palette.ShadowSoft);
        ink.Fill(RoundRect(r, radius), Palette.PanelBorder);
        var inner = Inset(r, border);
        float innerR = MathF.Max(4, radius - border);
        ink.Fill(RoundRect(inner, innerR), Palette.PanelInner);
        ink.Fill(RoundRect(new SKRect(inner.Left, inner.Top, inner.Right, inner.Bottom - 8), innerR), Palette.Panel);
        ink.Line(RoundRect(Inset(inner, 3), innerR - 3), 2, Palette.White.WithAlpha(160));
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>A translucent dark plate for numbers over the race view (timer, coins).</summary>
    public static void Plate(Ink ink, SKRect r, float radius)
    {
        ink.Fill(RoundRect(r, radius), Palette.Outline.WithAlpha(150));
        ink.Line(RoundRect(Inset(r, 2), radius - 2), 3, Palette.White.WithAlpha(60));
    }

    /// <summary>A ribbon banner for screen titles: a band with folded tails behind its ends.</summary>
    public static void Ribbon(Ink ink, SKRect r, Tone tone)
    {
        float tail = r.Height * 0.55f, drop = r.Height * 0.22f;
        ink.OutlinePx = Outline;
        var left = Poly(4, P(r.Left + tail, r.Top + drop), P(r.Left, r.Top + drop), P(r.Left + tail * 0.45f, r.MidY + drop), P(r.Left, r.Bottom + drop), P(r.Left + tail, r.Bottom + drop));
        var right = Poly(4, P(r.Right - tail, r.Top + drop), P(r.Right, r.Top + drop), P(r.Right - tail * 0.45f, r.MidY + drop), P(r.Right, r.Bottom + drop), P(r.Right - tail, r.Bottom + drop));
        ink.Group(Part.Flat(left, tone.Shade), Part.Flat(right, tone.Shade));
        var band = RoundRect(new SKRect(r.Left + tail * 0.6f, r.Top, r.Right - tail * 0.6f, r.Bottom), 10);
        ink.Group(Part.Shaded(band, tone, 8, 0));
        ink.Fill(RoundRect(new SKRect(r.Left + tail * 0.6f + 14, r.Top + 8, r.Right - tail * 0.6f - 14, r.Top + 8 + r.Height * 0.22f), 6), tone.Light.WithAlpha(170));
    }
}
