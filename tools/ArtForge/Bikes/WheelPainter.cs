/*
 * Paints the wheel in layers from tyre to hub, each hiding the ends or edges of those before it.
 * Rotation comes only from angleDeg, which is added to the angles of tread, disc holes, spokes and
 * rim mark; the plain circles ignore it. The ink's outline width is changed during the painting
 * and put back at the end.
 */
using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Bikes;

/// <summary>
/// A wheel of radius 0.33 world units, outline included: tyre, rim, spokes and hub. Spokes and one coloured rim
/// mark make the spin read; the space between the spokes stays transparent.
/// </summary>
public static class WheelPainter
{
    private const float OutlinePx = 3f;

    public static void Paint(Ink ink, WheelLook look, SKPoint c, float angleDeg)
    {
        float saved = ink.OutlinePx;
        ink.OutlinePx = OutlinePx;
        // Group draws the outline outside the fill, so the tyre shrinks by that width to end at
        // WheelRadius.
        float outer = FrameParts.WheelRadius - ink.U(OutlinePx);
        float tyreIn = outer - ink.U(look.TyrePx);
        float rimOut = tyreIn;
        float rimIn = rimOut - ink.U(5);

        var tyre = Ring(c, outer, tyreIn);
        ink.Group(Part.Shaded(tyre, Palette.Rubber, 0, 0));
        if (look.Tread)
        {
            for (int i = 0; i < 16; i++)
            {
                float a = angleDeg + i * 22.5f;
                // The outer end reaches 1 + 1.6 = 2.6 px past the tyre, within its 3 px outline.
                ink.Line(Polyline(Polar(c, tyreIn + ink.U(2), a), Polar(c, outer + ink.U(1), a + 4)), 3.2f);
            }
        }
        else
        {
            var wall = Circle(c, (outer + tyreIn) / 2 + ink.U(1));
            ink.Line(wall, 1.6f, Palette.Rubber.Light);
        }

        if (look.Disc)
        {
            ink.Group(Part.Shaded(Circle(c, rimIn * 0.62f), Palette.Steel, 0, 0));
            for (int i = 0; i < 8; i++) ink.Fill(Circle(Polar(c, rimIn * 0.48f, angleDeg + 22.5f + i * 45), ink.U(2.6f)), Palette.Outline);
        }

        var spokes = new List<Part>();
        for (int i = 0; i < look.Spokes; i++)
        {
            float a = angleDeg + 90 + i * 360f / look.Spokes;
            if (look.Mag)
            {
                // Runs 2 px under the rim, which is painted later and hides the ends.
                var l = Polar(c, rimIn + ink.U(2), a - 7);
                var r = Polar(c, rimIn + ink.U(2), a + 7);
                spokes.Add(Part.Shaded(Poly(ink.U(3), Polar(c, 0.04f, a - 30), l, r, Polar(c, 0.04f, a + 30)), look.Rim, 0, 0));
            }
            else
            {
                spokes.Add(Part.Flat(Tube(ink.U(2.4f), Polar(c, 0.03f, a - 20), Polar(c, rimIn, a + 12)), Palette.Chrome.Base));
            }
        }
        float spokeOutline = look.Mag ? 2.5f : 1.3f;
        // OutlinePx is init-only, hence the new parts. Shading values are not copied; they are 0
        // for both spoke kinds.
        ink.Group(spokes.Select(p => new Part { Path = p.Path, Tone = p.Tone, OutlinePx = spokeOutline }));

        ink.Group(Part.Shaded(Ring(c, rimOut, rimIn), look.Rim, 0, 0));
        if (look.Glow is { } glow)
        {
            var ring = Circle(c, (rimOut + rimIn) / 2);
            // At 9 px over a 5 px rim, the translucent glow spills 2 px to each side.
            ink.Line(ring, 9, glow.Base.WithAlpha(90));
            ink.Line(ring, 2.4f, glow.Light);
        }
        // A single mark breaks the symmetry: six spokes alone would look the same after every 60
        // degrees.
        var mark = ArcBand(c, rimIn, rimOut, angleDeg - 14, angleDeg + 14, 12);
        ink.Fill(mark, look.Glow?.Light ?? Palette.Star.Base);

        ink.Group(Part.Shaded(Circle(c, 0.07f), look.Hub, 0, 0));
        ink.Fill(Circle(c, 0.03f), look.Hub.Shade);
        ink.OutlinePx = saved;
    }

    /// <summary>
    /// Even-odd filling leaves the middle empty, whichever radius comes first.
    /// </summary>
    private static SKPath Ring(SKPoint c, float r0, float r1) => EvenOdd(Circle(c, r0), Circle(c, r1));
}
