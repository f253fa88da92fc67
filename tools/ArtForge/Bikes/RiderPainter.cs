/*
 * Derives hip, shoulder and head from the pose and phase, then paints the rider from back to
 * front; the order of the ink.Group calls decides what covers what. Each group shares one
 * silhouette, so the near limbs keep an outline where they cross the torso. Hands and feet come
 * straight from the pose, and Limb solves elbows and knees through Shapes.Joint. The offsets
 * assume that y points up and the rider faces +x.
 */
using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Bikes;

/// <summary>
/// The rider, in world units: torso from hip to shoulder, a big round helmet, limbs as two-segment tubes whose
/// middle joint is solved so that hands stay on the grip and feet on the peg while the body bobs.
/// </summary>
public static class RiderPainter
{
    /// <summary>
    /// An arm reaches 0.21 + 0.22 = 0.43 and a leg 0.60. For a farther target the lower tube is
    /// drawn longer than its length here, since it still ends on the target.
    /// </summary>
    private const float TorsoLen = 0.30f, UpperArm = 0.21f, ForeArm = 0.22f, Thigh = 0.29f, Shin = 0.31f;
    private const float ArmW = 0.085f, LegW = 0.105f, HeadR = 0.155f;

    /// <summary>phase in [0, 1) runs the riding loop; animate false paints the rest pose.</summary>
    public static void Paint(Ink ink, RiderLook look, RiderPose pose, float phase, bool animate)
    {
        // The sines below use w or 2w, so they complete whole cycles over one phase and the loop
        // closes without a jump.
        float w = 2 * MathF.PI * phase;
        float bob = animate ? 0.014f * MathF.Sin(w) : 0;
        float leanDeg = pose.Lean + (animate ? 2.5f * MathF.Sin(w + 0.9f) : 0);
        float lean = leanDeg * MathF.PI / 180;
        // t runs up the torso and n points to the rider's front: lean 0 gives t = (0, 1) and n =
        // (1, 0).
        var t = new SKPoint(MathF.Sin(lean), MathF.Cos(lean));
        var n = new SKPoint(t.Y, -t.X);
        var hip = pose.Hip + new SKPoint(0, bob * 0.4f);
        var shoulder = hip + Scale(t, TorsoLen) + new SKPoint(0, bob * 0.6f);
        // Uses pose.Lean, not leanDeg, so the torso's sway does not tilt the head. A lean of 20 at
        // rest with no turn gives 11 + 6 = 17 degrees.
        float headAngle = (pose.Lean * 0.55f + 6 + pose.HeadTurn + (animate ? 1.5f * MathF.Sin(w + 1.8f) : 0)) * MathF.PI / 180;
        var head = shoulder + Scale(new SKPoint(MathF.Sin(headAngle), MathF.Cos(headAngle)), 0.17f);

        var farShoulder = shoulder + Scale(n, -0.03f) + new SKPoint(0, 0.01f);
        // The offset applies to the fallback only, as ?? binds more loosely than +.
        var farGrip = pose.FarGrip ?? pose.Grip + new SKPoint(0.03f, 0.02f);
        // Bend -1 drops the elbow when the hand is in front; legs pass +1, which pushes the knee
        // forward.
        ink.Group(Limb(farShoulder, farGrip, UpperArm, ForeArm, ArmW, -1, look.Suit.Darker(0.6f), look.Gloves.Darker(0.6f), glove: true));

        if (pose.FarFoot is { } farFoot)
            ink.Group(Limb(hip + Scale(n, -0.03f), farFoot, Thigh, Shin, LegW, 1, look.Pants.Darker(0.6f), look.Boots.Darker(0.6f), glove: false));

        var neck = shoulder + Scale(t, 0.03f) - Scale(n, 0.05f);
        float wave = animate ? MathF.Sin(w * 2) : 0.3f;
        var scarf = CurvedTube(0.05f, neck,
            neck + new SKPoint(-0.11f, 0.02f + 0.015f * wave),
            neck + new SKPoint(-0.21f, -0.01f - 0.02f * wave),
            neck + new SKPoint(-0.30f, 0.02f + 0.025f * wave));
        ink.Group(Part.Shaded(scarf, look.Scarf, 3, 2));

        var torso = Smooth(
            hip - Scale(n, 0.10f) - Scale(t, 0.02f),
            hip + Scale(n, 0.09f),
            hip + Scale(t, 0.20f) + Scale(n, 0.11f),
            shoulder + Scale(n, 0.08f) + Scale(t, 0.03f),
            shoulder - Scale(n, 0.08f) + Scale(t, 0.04f),
            hip + Scale(t, 0.16f) - Scale(n, 0.12f));
        var torsoPart = Part.Shaded(torso, look.Suit, 7, 3, 2);
        var stripe = Tube(0.04f, hip + Scale(t, 0.04f) + Scale(n, 0.02f), shoulder + Scale(n, 0.03f));
        var seat = Part.Shaded(Circle(hip, 0.1f), look.Pants, 5, 2);
        // The decal must follow the torso, whose fill would otherwise cover it.
        ink.Group(seat, torsoPart, Part.Decal(stripe, torsoPart, look.SuitAccent.Base));

        PaintHead(ink, look, head);

        ink.Group(Limb(hip + Scale(n, 0.02f), pose.Foot, Thigh, Shin, LegW, 1, look.Pants, look.Boots, glove: false));
        ink.Group(Limb(shoulder + Scale(n, 0.01f), pose.Grip, UpperArm, ForeArm, ArmW, -1, look.Suit, look.Gloves, glove: true));
    }

    private static void PaintHead(Ink ink, RiderLook look, SKPoint c)
    {
        var helmet = Part.Shaded(Circle(c, HeadR), look.Helmet, 7, 3, 3);
        var band = Tube(0.05f, c + new SKPoint(-0.16f, 0.02f), c + new SKPoint(-0.02f, 0.12f), c + new SKPoint(0.14f, 0.10f));
        ink.Group(helmet, Part.Decal(band, helmet, look.Stripe.Base));
        // The rectangle runs past the helmet, so the smaller circle shapes the window's front edge
        // and leaves 0.022 of shell around it.
        var window = Intersect(Circle(c, HeadR - 0.022f), RoundRect(new SKRect(c.X + 0.005f, c.Y - 0.055f, c.X + 0.3f, c.Y + 0.05f), 0.035f));
        if (look.OpenFace)
        {
            ink.Group(Part.Shaded(window, Palette.Skin, 3, 2));
            ink.Fill(Circle(c + new SKPoint(0.085f, 0.005f), 0.014f), Palette.Outline);
            ink.Line(Curve(c + new SKPoint(0.07f, -0.035f), c + new SKPoint(0.095f, -0.042f), c + new SKPoint(0.12f, -0.032f)), 2);
            var goggles = RoundRect(new SKRect(c.X - 0.02f, c.Y + 0.065f, c.X + 0.12f, c.Y + 0.115f), 0.022f);
            ink.Group(Part.Shaded(goggles, Palette.Glass, 2, 2));
        }
        else
        {
            ink.Group(Part.Shaded(window, Palette.Visor, 3, 3, 1));
            ink.Line(Polyline(c + new SKPoint(0.05f, 0.028f), c + new SKPoint(0.11f, 0.028f)), 2.5f, Palette.White.WithAlpha(200));
        }
    }

    /// <summary>
    /// Evaluated lazily; Ink.Group copies the parts to a list before its two passes, so the paths
    /// are built once.
    /// </summary>
    private static IEnumerable<Part> Limb(SKPoint from, SKPoint to, float l1, float l2, float width, float bend, Tone cloth, Tone end, bool glove)
    {
        var joint = Joint(from, to, l1, l2, bend);
        yield return Part.Shaded(Tube(width, from, joint), cloth, 3, 2);
        yield return Part.Shaded(Tube(width * 0.92f, joint, to), cloth, 3, 2);
        if (glove)
        {
            yield return Part.Shaded(Circle(to, width * 0.6f), end, 2, 2);
        }
        else
        {
            // Offsets follow the world axes, so the boot stays level whatever the shin's angle.
            yield return Part.Shaded(Poly(0.03f,
                to + new SKPoint(-0.06f, 0.06f), to + new SKPoint(0.04f, 0.06f), to + new SKPoint(0.13f, -0.01f),
                to + new SKPoint(0.13f, -0.06f), to + new SKPoint(-0.07f, -0.06f)), end, 3, 2);
        }
    }

    private static SKPoint Scale(SKPoint p, float s) => new(p.X * s, p.Y * s);
}
