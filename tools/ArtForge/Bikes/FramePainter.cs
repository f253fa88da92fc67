/*
 * Draws the body of a bike, one fixed layout per FrameKind, onto an Ink supplied by the caller.
 * Paint is the way in: it reads the kind and passes ink and style to the matching private method.
 * Each of those is a straight run of drawing calls built from the pieces in FrameParts, with Back
 * and Front as the shared wheel centres. Later calls paint over earlier ones, so statement order
 * is depth order, ending with the two axle caps. No state is kept between calls, and of the style
 * only Kind and the five frame tones are read, not Wheel, Rider or Pose.
 */
using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Bikes.FrameParts;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Bikes;

/// <summary>
/// The chassis of each bike without wheels or rider, in world units around the chassis point. Everything near a
/// wheel stays outside the tyre's reach except fork legs, fenders and the axle caps, which sit in front of it.
/// </summary>
public static class FramePainter
{
    /// <summary>
    /// Reads nothing but Kind here; the tones are picked up inside the chosen method. The result is
    /// only what lands on the ink, in world units with y up, so the ink must already map those
    /// units to the canvas.
    /// </summary>
    public static void Paint(Ink ink, BikeStyle s)
    {
        // All ten kinds have a case and there is no default, so a kind without one draws nothing
        // and raises no error. A new FrameKind member needs a case here as well as its own method.
        switch (s.Kind)
        {
            case FrameKind.Commuter: Commuter(ink, s); break;
            case FrameKind.Dirt: Dirt(ink, s); break;
            case FrameKind.Scooter: Scooter(ink, s); break;
            case FrameKind.Trial: Trial(ink, s); break;
            case FrameKind.Chopper: Chopper(ink, s); break;
            case FrameKind.Sport: Sport(ink, s); break;
            case FrameKind.Heavy: Heavy(ink, s); break;
            case FrameKind.Rally: Rally(ink, s); break;
            case FrameKind.Super: Super(ink, s); break;
            case FrameKind.Rocket: Rocket(ink, s); break;
        }
    }

    /// <summary>
    /// Uses only the Body, Seat and Metal tones of the style; Second and Accent have no effect on
    /// this kind, and the shock, engine and axles take fixed palette tones.
    /// </summary>
    private static void Commuter(Ink ink, BikeStyle s)
    {
        ink.Group(Fender(s.Body, Back, 0.37f, 0.43f, 40, 150));
        ink.Group(Tube(s.Metal, 0.06f, P(-0.08f, -0.36f), Back));
        // The lower end lies on the swing arm drawn just before: the arm runs from (-0.08, -0.36)
        // to Back, and at x = -0.41 its y is about -0.53. Move the arm and this point has to
        // follow, or the shock hangs free.
        Shock(ink, P(-0.30f, -0.02f), P(-0.41f, -0.53f), Palette.Steel, Palette.Black);
        ink.Group(
            Tube(s.Metal, 0.05f, P(0.02f, -0.46f), P(-0.12f, -0.52f), P(-0.46f, -0.50f)),
            Panel(s.Metal, 0.05f, P(-0.70f, -0.53f), P(-0.42f, -0.55f), P(-0.40f, -0.44f), P(-0.68f, -0.42f)));
        // Two fins split the 0.26 height into thirds, at y of about -0.35 and -0.43. They end at x
        // = -0.02, where the round cover begins: its centre is 0.12 - 0.08 = 0.04 and its radius
        // is capped at 0.06.
        Engine(ink, Box(-0.20f, -0.52f, 0.12f, -0.26f), Palette.Steel, Palette.Chrome, 2);
        ink.Group(
            Tube(s.Body, 0.075f, P(0.40f, 0.06f), P(0.22f, -0.12f), P(0.06f, -0.30f)),
            Tube(s.Body, 0.07f, P(-0.02f, -0.30f), P(-0.18f, -0.02f), P(-0.50f, 0.00f)),
            Body(s.Body, P(-0.46f, 0.02f), P(-0.06f, 0.02f), P(-0.10f, -0.18f), P(-0.34f, -0.17f)));
        ink.Group(Panel(s.Seat, 0.05f, P(-0.52f, 0.0f), P(-0.02f, 0.0f), P(0.0f, 0.07f), P(-0.48f, 0.09f)));
        // Painted before the fork so that the fork leg crosses in front of it. The band starts at
        // 0.37 from the wheel centre, 0.04 beyond the wheel radius of 0.33.
        ink.Group(Fender(s.Body, Front, 0.37f, 0.42f, 35, 125));
        ink.Group(Tube(s.Metal, 0.055f, P(0.38f, 0.12f), Front));
        // A thicker sleeve over the top of the fork leg. Its lower end follows the leg's own
        // slope: at y = -0.02 the line from (0.38, 0.12) to Front is at x of about 0.42.
        ink.Group(Tube(s.Body, 0.09f, P(0.36f, 0.16f), P(0.42f, -0.02f)));
        ink.Group(Tube(Palette.Black, 0.04f, P(0.37f, 0.15f), P(0.33f, 0.27f), P(0.26f, 0.29f)));
        Lamp(ink, P(0.47f, 0.10f), 0.065f, s.Body);
        Axle(ink, Back, Palette.Steel);
        Axle(ink, Front, Palette.Steel);
    }

    /// <summary>
    /// Works from the swing arm and engine outwards to the plastics, then the fork and number
    /// plate. The two digits are plain fills, so each has to come after the panel it sits on.
    /// </summary>
    private static void Dirt(Ink ink, BikeStyle s)
    {
        ink.Group(Tube(s.Metal, 0.065f, P(-0.06f, -0.34f), Back));
        Shock(ink, P(-0.12f, -0.02f), P(-0.25f, -0.38f), s.Accent, Palette.Black);
        Engine(ink, Box(-0.18f, -0.50f, 0.14f, -0.22f), Palette.Steel, Palette.Chrome, 3);
        ink.Group(Panel(Palette.Black, 0.03f, P(-0.17f, -0.56f), P(0.17f, -0.56f), P(0.20f, -0.49f), P(-0.19f, -0.49f)));
        ink.Group(
            Tube(Palette.Black, 0.055f, P(0.34f, 0.10f), P(0.16f, -0.20f), P(0.10f, -0.48f)),
            Tube(Palette.Black, 0.05f, P(0.30f, 0.12f), P(-0.05f, 0.0f), P(-0.08f, -0.34f)));
        ink.Group(
            Bent(Palette.Chrome, 0.045f, P(0.12f, -0.14f), P(0.22f, -0.28f), P(0.06f, -0.32f), P(-0.20f, -0.18f), P(-0.40f, -0.10f)),
            Panel(Palette.Steel, 0.04f, P(-0.68f, -0.10f), P(-0.36f, -0.15f), P(-0.34f, -0.05f), P(-0.66f, 0.0f)));
        var tail = Panel(s.Body, 0.04f, P(-0.10f, 0.00f), P(-0.62f, 0.05f), P(-0.90f, 0.14f), P(-0.88f, 0.07f), P(-0.55f, -0.08f), P(-0.15f, -0.14f));
        var tank = Panel(s.Body, 0.05f, P(0.02f, 0.06f), P(0.30f, 0.15f), P(0.35f, 0.04f), P(0.22f, -0.15f), P(0.04f, -0.10f));
        // The white band belongs to the tank, which is why the tank is held in a variable:
        // Part.Decal needs the same part as its host. The band reaches x = 0.36, just past the
        // tank's front corner at 0.35, so it runs right up to the edge.
        ink.Group(tail, tank,
            Part.Decal(Poly(0.02f, P(0.10f, -0.02f), P(0.36f, 0.0f), P(0.36f, -0.06f), P(0.10f, -0.07f)), tank, Palette.White),
            Panel(s.Second, 0.04f, P(-0.44f, -0.03f), P(-0.16f, -0.05f), P(-0.20f, -0.15f), P(-0.42f, -0.12f)));
        // The height is that of the drawn digit, since Number scales by the path's own bounds. At
        // 0.07 it fits the side panel, which spans y from -0.15 to -0.03.
        ink.Fill(Number("2", P(-0.30f, -0.085f), 0.07f), Palette.Outline);
        ink.Group(Panel(s.Seat, 0.04f, P(-0.58f, 0.05f), P(0.10f, 0.09f), P(0.14f, 0.15f), P(-0.55f, 0.12f)));
        // Upper and lower fork legs share the point (0.45, -0.18); change it in both tubes or the
        // fork breaks in two.
        ink.Group(Tube(Palette.Black, 0.075f, P(0.35f, 0.16f), P(0.45f, -0.18f)), Tube(s.Metal, 0.06f, P(0.45f, -0.18f), Front));
        // A high fender, not an arc around the wheel. Its lowest corner is y = -0.19, while the
        // tyre tops out at -0.6 + 0.33 = -0.27, which leaves 0.08 of air.
        ink.Group(Panel(s.Body, 0.035f, P(0.40f, -0.17f), P(0.62f, -0.19f), P(0.84f, -0.14f), P(0.86f, -0.09f), P(0.62f, -0.11f), P(0.42f, -0.09f)));
        ink.Group(Tube(Palette.Black, 0.04f, P(0.33f, 0.20f), P(0.28f, 0.31f), P(0.20f, 0.32f)));
        // Drawn after the fork and handlebar so that it covers their joint at the steering head.
        var plate = Panel(s.Second, 0.05f, P(0.30f, 0.25f), P(0.44f, 0.23f), P(0.49f, 0.02f), P(0.36f, -0.02f));
        ink.Group(plate);
        // The centre is the middle of the plate's bounds: x = (0.30 + 0.49) / 2 = 0.395 and y =
        // (0.25 - 0.02) / 2 = 0.115. Recompute it when the plate's corners move.
        ink.Fill(Number("2", P(0.395f, 0.115f), 0.12f), s.Body.Shade);
        Axle(ink, Back, Palette.Chrome);
        Axle(ink, Front, Palette.Chrome);
    }

    /// <summary>
    /// There is no engine block here; the rear body and the floor board fill the middle of the
    /// bike. The panels go on from back to front, and the leg shield covers the rear edge of the
    /// fork area.
    /// </summary>
    private static void Scooter(Ink ink, BikeStyle s)
    {
        // Comes first because its upper end, at y = -0.18, has to disappear behind the rear body;
        // only the part below the body's lower edge stays in view.
        Shock(ink, P(-0.64f, -0.18f), P(-0.60f, -0.52f), s.Accent, Palette.Black);
        ink.Group(Panel(s.Metal, 0.06f, P(-0.06f, -0.40f), P(-0.50f, -0.48f), P(-0.56f, -0.66f), P(-0.44f, -0.70f), P(-0.06f, -0.52f)));
        ink.Group(Panel(Palette.Chrome, 0.04f, P(-0.88f, -0.47f), P(-0.62f, -0.50f), P(-0.60f, -0.42f), P(-0.86f, -0.38f)));
        var rear = Body(s.Body, P(-0.88f, -0.20f), P(-0.80f, -0.01f), P(-0.55f, 0.05f), P(-0.10f, 0.04f), P(0.02f, -0.12f), P(-0.04f, -0.30f), P(-0.40f, -0.33f), P(-0.74f, -0.32f));
        var floor = Panel(s.Body, 0.04f, P(-0.10f, -0.29f), P(0.30f, -0.29f), P(0.30f, -0.41f), P(-0.10f, -0.41f));
        ink.Group(rear, floor,
            Part.Decal(Smooth(P(-0.82f, -0.14f), P(-0.50f, -0.10f), P(-0.12f, -0.14f), P(-0.50f, -0.20f)), rear, s.Second.Base));
        ink.Fill(Ellipse(P(-0.86f, -0.07f), 0.02f, 0.04f), Palette.Danger.Base);
        ink.Group(Tube(Palette.Chrome, 0.025f, P(-0.60f, 0.11f), P(-0.80f, 0.10f), P(-0.82f, 0.02f)));
        ink.Group(Panel(s.Seat, 0.06f, P(-0.62f, 0.04f), P(-0.02f, 0.04f), P(0.02f, 0.12f), P(-0.20f, 0.15f), P(-0.58f, 0.13f)));
        ink.Group(Tube(s.Metal, 0.05f, P(0.45f, -0.02f), Front));
        // Here the fender follows the fork leg and hides part of it, the reverse of the commuter's
        // order.
        ink.Group(Fender(s.Body, Front, 0.36f, 0.43f, 30, 150));
        var shield = Body(s.Body, P(0.20f, -0.40f), P(0.32f, -0.36f), P(0.46f, 0.02f), P(0.47f, 0.27f), P(0.37f, 0.30f), P(0.30f, 0.04f), P(0.18f, -0.26f));
        ink.Group(shield, Part.Decal(Smooth(P(0.24f, -0.30f), P(0.36f, -0.20f), P(0.42f, 0.16f), P(0.36f, 0.10f)), shield, s.Second.Base));
        ink.Group(Tube(Palette.Chrome, 0.02f, P(0.37f, 0.35f), P(0.30f, 0.50f)), Disc(Palette.Chrome, P(0.29f, 0.53f), 0.045f));
        ink.Group(Tube(Palette.Black, 0.04f, P(0.40f, 0.33f), P(0.24f, 0.36f)));
        // The head cowl goes over the mirror stem and the handlebar, whose lower ends at (0.37,
        // 0.35) and (0.40, 0.33) fall inside it. The lamp then has to follow, as it sits on the
        // cowl's front.
        ink.Group(Body(s.Body, P(0.32f, 0.30f), P(0.42f, 0.39f), P(0.54f, 0.36f), P(0.54f, 0.27f), P(0.40f, 0.25f)));
        Lamp(ink, P(0.52f, 0.31f), 0.055f, Palette.Chrome);
        Axle(ink, Back, Palette.Chrome);
        Axle(ink, Front, Palette.Chrome);
    }

    /// <summary>
    /// Second colours the frame, swing arm, upper fork and axle caps, while Body colours the
    /// plastics, engine cover and lower fork. The style's Metal tone reaches only the silencer.
    /// </summary>
    private static void Trial(Ink ink, BikeStyle s)
    {
        ink.Group(Tube(s.Second, 0.06f, P(-0.04f, -0.38f), Back));
        Shock(ink, P(-0.04f, -0.06f), P(-0.22f, -0.40f), s.Accent, Palette.Black);
        Engine(ink, Box(-0.14f, -0.50f, 0.12f, -0.28f), Palette.Steel, s.Body, 2);
        ink.Group(Panel(Palette.Steel, 0.03f, P(-0.16f, -0.58f), P(0.16f, -0.58f), P(0.21f, -0.50f), P(-0.18f, -0.50f)));
        ink.Group(
            Tube(s.Second, 0.08f, P(0.34f, 0.12f), P(0.05f, -0.02f), P(-0.06f, -0.36f)),
            Tube(s.Second, 0.05f, P(0.34f, 0.08f), P(0.20f, -0.30f), P(0.12f, -0.52f)));
        ink.Group(
            Bent(Palette.Chrome, 0.04f, P(0.06f, -0.28f), P(-0.16f, -0.18f), P(-0.40f, -0.14f)),
            Panel(s.Metal, 0.04f, P(-0.66f, -0.17f), P(-0.38f, -0.17f), P(-0.37f, -0.09f), P(-0.64f, -0.08f)));
        var tank = Panel(s.Body, 0.05f, P(-0.05f, 0.02f), P(0.30f, 0.10f), P(0.32f, 0.0f), P(0.10f, -0.12f));
        var fender = Panel(s.Body, 0.04f, P(-0.20f, -0.04f), P(-0.70f, -0.06f), P(-0.88f, 0.0f), P(-0.86f, -0.06f), P(-0.60f, -0.14f), P(-0.22f, -0.14f));
        ink.Group(tank, fender, Part.Decal(Poly(0.01f, P(-0.02f, -0.02f), P(0.33f, 0.05f), P(0.33f, 0.02f), P(-0.02f, -0.05f)), tank, Palette.White));
        ink.Group(Panel(s.Seat, 0.03f, P(-0.42f, -0.07f), P(-0.10f, -0.01f), P(-0.08f, 0.04f), P(-0.42f, -0.01f)));
        // The two legs meet at (0.44, -0.16), a point written twice that must stay equal.
        ink.Group(Tube(s.Second, 0.07f, P(0.33f, 0.18f), P(0.44f, -0.16f)), Tube(s.Body, 0.06f, P(0.44f, -0.16f), Front));
        ink.Group(Panel(s.Body, 0.03f, P(0.42f, -0.23f), P(0.66f, -0.22f), P(0.81f, -0.16f), P(0.64f, -0.17f), P(0.44f, -0.17f)));
        ink.Group(Tube(Palette.Black, 0.04f, P(0.33f, 0.20f), P(0.30f, 0.34f), P(0.22f, 0.36f)));
        Lamp(ink, P(0.42f, 0.13f), 0.04f, s.Body);
        Axle(ink, Back, s.Second);
        Axle(ink, Front, s.Second);
    }

    /// <summary>
    /// The one kind that builds its engine by hand instead of calling Engine, as its two cylinders
    /// lean apart in a V.
    /// </summary>
    private static void Chopper(Ink ink, BikeStyle s)
    {
        ink.Group(Fender(s.Body, Back, 0.36f, 0.44f, 30, 168));
        ink.Group(
            Tube(Palette.Black, 0.06f, P(0.18f, 0.24f), P(-0.10f, 0.08f), P(-0.40f, -0.16f), Back),
            Tube(Palette.Black, 0.06f, P(0.18f, 0.18f), P(0.12f, -0.20f), P(0.02f, -0.48f), P(-0.30f, -0.52f), Back));
        // Both cylinders start at y = -0.34, which is 0.04 below the crankcase's top edge at
        // -0.30. The crankcase comes last in the group and hides the cylinder feet.
        ink.Group(
            Tube(Palette.Steel, 0.12f, P(-0.02f, -0.34f), P(0.11f, -0.11f)),
            Tube(Palette.Steel, 0.12f, P(-0.10f, -0.34f), P(-0.21f, -0.11f)),
            Panel(s.Metal, 0.05f, P(-0.24f, -0.50f), P(0.12f, -0.50f), P(0.10f, -0.30f), P(-0.22f, -0.30f)));
        // Draws three cooling fins across each cylinder, at 0.35, 0.55 and 0.75 of its length. The
        // first is centred at y of about -0.26, clear of the crankcase top at -0.30. The offsets
        // (0.05, -0.03) and (0.05, 0.03) are nearly at right angles to the front and rear
        // cylinder. The cylinder end points are repeated here, so change them together with the
        // tubes above.
        for (int i = 0; i < 3; i++)
        {
            float t = 0.35f + i * 0.2f;
            ink.Line(Polyline(Lerp(P(-0.02f, -0.34f), P(0.11f, -0.11f), t) + new SKPoint(-0.05f, 0.03f), Lerp(P(-0.02f, -0.34f), P(0.11f, -0.11f), t) + new SKPoint(0.05f, -0.03f)), 2);
            ink.Line(Polyline(Lerp(P(-0.10f, -0.34f), P(-0.21f, -0.11f), t) + new SKPoint(-0.05f, -0.03f), Lerp(P(-0.10f, -0.34f), P(-0.21f, -0.11f), t) + new SKPoint(0.05f, 0.03f)), 2);
        }
        ink.Group(Disc(s.Metal, P(-0.05f, -0.40f), 0.07f));
        // Each pipe ends 0.02 inside its flared tip: the upper one stops at x = -0.90 and its tip
        // begins at -0.88, the lower one at -0.92 against -0.90. That overlap keeps the joint
        // closed.
        ink.Group(
            Bent(s.Metal, 0.045f, P(0.10f, -0.13f), P(0.16f, -0.32f), P(0.02f, -0.55f), P(-0.60f, -0.59f), P(-0.90f, -0.55f)),
            Bent(s.Metal, 0.045f, P(-0.20f, -0.13f), P(-0.28f, -0.30f), P(-0.50f, -0.44f), P(-0.92f, -0.44f)),
            Panel(s.Metal, 0.02f, P(-0.98f, -0.60f), P(-0.88f, -0.57f), P(-0.88f, -0.52f), P(-0.98f, -0.50f)),
            Panel(s.Metal, 0.02f, P(-1.00f, -0.49f), P(-0.90f, -0.46f), P(-0.90f, -0.41f), P(-1.00f, -0.39f)));
        var tank = Body(s.Body, P(-0.10f, 0.10f), P(0.05f, 0.20f), P(0.20f, 0.22f), P(0.25f, 0.16f), P(0.12f, 0.06f), P(-0.06f, 0.04f));
        var flames = Smooth(P(0.26f, 0.17f), P(0.10f, 0.19f), P(0.02f, 0.16f), P(-0.04f, 0.18f), P(0.02f, 0.12f), P(-0.08f, 0.10f), P(0.06f, 0.07f), P(0.14f, 0.08f));
        // The same flame shape is laid down twice. The lighter copy is moved 0.03 forward, so the
        // base tone remains as a rim behind the tongues, which point to the rear.
        ink.Group(tank, Part.Decal(flames, tank, s.Accent.Base), Part.Decal(Shift(flames, P(0.03f, -0.003f)), tank, s.Accent.Light));
        ink.Group(Panel(s.Seat, 0.05f, P(-0.45f, -0.10f), P(-0.14f, -0.02f), P(-0.10f, 0.04f), P(-0.30f, 0.02f), P(-0.47f, -0.03f)));
        ink.Group(Tube(s.Metal, 0.035f, P(-0.43f, -0.08f), P(-0.53f, 0.30f), P(-0.44f, 0.35f), P(-0.40f, -0.04f)),
            Panel(s.Seat, 0.04f, P(-0.56f, 0.14f), P(-0.46f, 0.16f), P(-0.47f, 0.30f), P(-0.55f, 0.28f)));
        ink.Group(Tube(s.Metal, 0.06f, P(0.19f, 0.32f), Front), Tube(Palette.Black, 0.09f, P(0.14f, 0.32f), P(0.23f, 0.14f)));
        ink.Group(Tube(s.Metal, 0.035f, P(0.19f, 0.34f), P(0.24f, 0.58f), P(0.16f, 0.62f), P(0.04f, 0.57f)));
        Lamp(ink, P(0.30f, 0.20f), 0.075f, s.Metal);
        Glint(ink, P(0.0f, 0.18f), 0.04f);
        Axle(ink, Back, s.Metal);
        Axle(ink, Front, s.Metal);
    }

    /// <summary>
    /// Fork and windscreen come before the bodywork on purpose: the fairing then hides the fork's
    /// upper end and closes off the lower edge of the glass. Only the front fender, seat and small
    /// details follow.
    /// </summary>
    private static void Sport(Ink ink, BikeStyle s)
    {
        ink.Group(Tube(s.Metal, 0.075f, P(-0.06f, -0.30f), P(-0.30f, -0.42f), Back));
        Shock(ink, P(-0.10f, -0.04f), P(-0.22f, -0.34f), s.Accent, Palette.Black);
        Engine(ink, Box(-0.16f, -0.48f, 0.20f, -0.20f), Palette.Black, Palette.Steel, 2);
        ink.Group(
            Bent(Palette.Chrome, 0.05f, P(0.10f, -0.40f), P(-0.20f, -0.46f), P(-0.42f, -0.30f)),
            Panel(Palette.Black, 0.04f, P(-0.72f, -0.08f), P(-0.40f, -0.30f), P(-0.34f, -0.22f), P(-0.66f, 0.0f)));
        ink.Group(Part.Shaded(Poly(0.04f, P(0.36f, 0.21f), P(0.47f, 0.37f), P(0.56f, 0.31f), P(0.55f, 0.20f)), Palette.Glass, 3, 3));
        ink.Group(Tube(Palette.Black, 0.07f, P(0.40f, 0.12f), P(0.50f, -0.20f)), Tube(s.Second, 0.06f, P(0.50f, -0.20f), Front));
        ink.Group(Fender(s.Body, Front, 0.36f, 0.41f, 50, 130));
        var tail = Panel(s.Body, 0.03f, P(-0.12f, 0.08f), P(-0.56f, 0.15f), P(-0.88f, 0.28f), P(-0.85f, 0.20f), P(-0.62f, 0.02f), P(-0.20f, -0.10f));
        var tank = Body(s.Body, P(-0.04f, 0.10f), P(0.12f, 0.22f), P(0.30f, 0.22f), P(0.36f, 0.10f), P(0.20f, 0.00f), P(0.00f, 0.0f));
        var fairing = Panel(s.Body, 0.05f, P(0.10f, 0.02f), P(0.36f, 0.21f), P(0.52f, 0.21f), P(0.72f, 0.02f), P(0.73f, -0.06f), P(0.56f, -0.10f), P(0.42f, -0.22f), P(0.26f, -0.50f), P(0.02f, -0.52f), P(-0.08f, -0.36f), P(0.0f, -0.12f));
        // One long stripe serves two hosts, the tail and the fairing. Because both decals use the
        // same path, the line stays level across the bike although the tail ends at x = -0.12; the
        // tank between them gets no stripe.
        var stripe = Poly(0.02f, P(-0.86f, 0.24f), P(-0.50f, 0.10f), P(0.70f, -0.01f), P(0.70f, -0.05f), P(-0.50f, 0.05f), P(-0.86f, 0.20f));
        ink.Group(tail, tank, fairing, Part.Decal(stripe, tail, Palette.White), Part.Decal(stripe, fairing, Palette.White));
        ink.Group(Part.Shaded(Circle(P(0.24f, -0.26f), 0.085f), Palette.Cream, 2, 2));
        // Shares its centre with the cream disc. A digit 0.10 high in a disc 0.17 across leaves
        // 0.035 above and below.
        ink.Fill(Number("6", P(0.24f, -0.26f), 0.10f), Palette.Outline);
        ink.Group(Panel(s.Seat, 0.04f, P(-0.44f, 0.09f), P(-0.06f, 0.07f), P(-0.02f, 0.13f), P(-0.40f, 0.15f)));
        ink.Group(Panel(Palette.Lamp, 0.02f, P(0.56f, 0.07f), P(0.68f, 0.02f), P(0.67f, -0.02f), P(0.55f, 0.02f)));
        ink.Group(Tube(Palette.Black, 0.035f, P(0.34f, 0.20f), P(0.26f, 0.19f)));
        Glint(ink, P(0.16f, 0.18f), 0.04f);
        Axle(ink, Back, s.Metal);
        Axle(ink, Front, s.Second);
    }

    /// <summary>
    /// Front and rear are built nearly as mirror images, with an arm, a shock, a bumper and a wide
    /// arch at each end, so a change to one wheel's side usually needs its twin.
    /// </summary>
    private static void Heavy(Ink ink, BikeStyle s)
    {
        ink.Group(Tube(Palette.Black, 0.06f, P(-0.10f, -0.38f), Back), Tube(Palette.Black, 0.06f, P(0.20f, -0.38f), Front));
        Shock(ink, P(-0.30f, -0.10f), P(-0.42f, -0.52f), s.Accent, Palette.Black);
        Shock(ink, P(0.36f, -0.10f), P(0.48f, -0.52f), s.Accent, Palette.Black);
        Engine(ink, Box(-0.20f, -0.46f, 0.26f, -0.16f), Palette.Black, s.Metal, 3);
        ink.Group(
            Tube(Palette.Black, 0.06f, P(0.70f, -0.16f), P(0.95f, -0.20f), P(0.97f, -0.44f)),
            Tube(Palette.Black, 0.06f, P(-0.70f, -0.14f), P(-0.95f, -0.18f), P(-0.97f, -0.40f)));
        // The arches run from 8 to 172 degrees, almost a half circle, and begin 0.05 outside the
        // wheel radius.
        var rearArch = Fender(s.Body, Back, 0.38f, 0.50f, 8, 172);
        var frontArch = Fender(s.Body, Front, 0.38f, 0.50f, 8, 172);
        var deck = Panel(s.Body, 0.06f, P(-0.20f, -0.20f), P(0.26f, -0.20f), P(0.30f, -0.08f), P(-0.24f, -0.06f));
        var nose = Panel(s.Body, 0.06f, P(0.04f, -0.12f), P(0.28f, 0.12f), P(0.42f, 0.10f), P(0.60f, -0.12f));
        ink.Group(rearArch, frontArch, deck, nose);
        // Cuts four dark slots into each arch, starting at 52, 74, 96 and 118 degrees. The outer
        // edge is turned 6 degrees from the inner one, which gives the slant, and each slot is 8
        // degrees wide with 14 between. Radii 0.395 to 0.485 stay 0.015 inside the arch's edges at
        // 0.38 and 0.50, so these figures depend on the two Fender calls.
        foreach (var w in new[] { Back, Front })
        {
            for (int i = 0; i < 4; i++)
            {
                float a = 52 + i * 22;
                ink.Fill(Poly(0.0f, Polar(w, 0.395f, a), Polar(w, 0.485f, a + 6), Polar(w, 0.485f, a + 14), Polar(w, 0.395f, a + 8)), Palette.Black.Base);
            }
        }
        ink.Group(Panel(s.Seat, 0.07f, P(-0.50f, -0.02f), P(0.02f, -0.02f), P(0.08f, 0.10f), P(-0.46f, 0.13f)));
        ink.Group(Panel(Palette.Black, 0.03f, P(-0.10f, -0.22f), P(0.14f, -0.22f), P(0.14f, -0.27f), P(-0.10f, -0.27f)));
        ink.Group(Tube(Palette.Black, 0.03f, P(-0.86f, 0.0f), P(-0.56f, 0.0f)), Tube(Palette.Black, 0.03f, P(-0.82f, 0.0f), P(-0.84f, -0.12f)), Tube(Palette.Black, 0.03f, P(-0.64f, 0.0f), P(-0.62f, -0.10f)));
        ink.Group(Tube(Palette.Black, 0.05f, P(0.30f, 0.06f), P(0.30f, 0.28f), P(0.22f, 0.30f)));
        Lamp(ink, P(0.66f, -0.02f), 0.055f, Palette.Black);
        Lamp(ink, P(0.80f, -0.06f), 0.045f, Palette.Black);
        Axle(ink, Back, s.Metal);
        Axle(ink, Front, s.Metal);
    }

    /// <summary>
    /// Chrome, silver and cream parts come from the palette, so the style's Metal tone has no
    /// effect here. Second shows only on the lower fork and the front axle cap.
    /// </summary>
    private static void Rally(Ink ink, BikeStyle s)
    {
        ink.Group(Tube(Palette.Chrome, 0.065f, P(-0.06f, -0.36f), Back));
        Shock(ink, P(-0.10f, -0.02f), P(-0.24f, -0.38f), s.Accent, Palette.Black);
        Engine(ink, Box(-0.18f, -0.50f, 0.16f, -0.24f), Palette.Steel, Palette.Chrome, 3);
        ink.Group(
            Bent(Palette.Chrome, 0.045f, P(0.08f, -0.46f), P(-0.20f, -0.46f), P(-0.36f, -0.20f)),
            Panel(Palette.Silver, 0.04f, P(-0.66f, -0.08f), P(-0.36f, -0.22f), P(-0.32f, -0.12f), P(-0.62f, 0.02f)));
        var box = Panel(Palette.Silver, 0.04f, P(-0.88f, 0.02f), P(-0.50f, 0.02f), P(-0.50f, 0.30f), P(-0.88f, 0.30f));
        ink.Group(box, Tube(Palette.Black, 0.03f, P(-0.52f, 0.02f), P(-0.40f, -0.06f)));
        // The lid seam of the luggage box, inset 0.02 from either side. The latch above it sits at
        // x = -0.69, halfway between the box's sides at -0.88 and -0.50.
        ink.Line(Polyline(P(-0.86f, 0.20f), P(-0.52f, 0.20f)), 2.2f);
        ink.Group(Disc(Palette.Black, P(-0.69f, 0.25f), 0.025f));
        ink.Group(Panel(Palette.Cream, 0.04f, P(-0.12f, 0.0f), P(-0.58f, 0.05f), P(-0.60f, -0.05f), P(-0.20f, -0.14f)));
        ink.Group(Panel(s.Seat, 0.04f, P(-0.50f, 0.06f), P(-0.26f, 0.06f), P(-0.20f, 0.03f), P(0.04f, 0.05f), P(0.06f, 0.12f), P(-0.22f, 0.12f), P(-0.28f, 0.17f), P(-0.48f, 0.17f)));
        var tank = Body(s.Body, P(-0.02f, 0.06f), P(0.10f, 0.24f), P(0.34f, 0.26f), P(0.40f, 0.12f), P(0.28f, -0.10f), P(0.02f, -0.08f));
        var stripe = Poly(0.01f, P(-0.02f, 0.10f), P(0.42f, 0.16f), P(0.42f, 0.10f), P(-0.02f, 0.04f));
        // The second band is the first one moved down by 0.06, exactly the stripe's height at both
        // ends (0.10 to 0.04 and 0.16 to 0.10), so the two colours touch without gap or overlap.
        ink.Group(tank, Part.Decal(stripe, tank, Palette.White), Part.Decal(Shift(stripe, P(0, -0.06f)), tank, Palette.Star.Base));
        ink.Group(Bent(Palette.Chrome, 0.03f, P(0.24f, -0.08f), P(0.30f, -0.34f), P(0.12f, -0.52f)));
        ink.Group(Part.Shaded(Poly(0.03f, P(0.36f, 0.30f), P(0.43f, 0.51f), P(0.50f, 0.49f), P(0.51f, 0.28f)), Palette.Glass, 3, 3));
        ink.Group(Tube(Palette.Black, 0.075f, P(0.37f, 0.20f), P(0.47f, -0.16f)), Tube(s.Second, 0.06f, P(0.47f, -0.16f), Front));
        ink.Group(Panel(Palette.Cream, 0.035f, P(0.40f, -0.15f), P(0.62f, -0.17f), P(0.84f, -0.11f), P(0.86f, -0.06f), P(0.60f, -0.08f), P(0.42f, -0.06f)));
        // The nose panel covers the upper end of the fork and the foot of the windscreen, so it
        // has to follow both; the two front lamps then go on top of it.
        ink.Group(Panel(s.Body, 0.04f, P(0.34f, 0.30f), P(0.51f, 0.27f), P(0.59f, 0.06f), P(0.50f, -0.05f), P(0.35f, 0.02f)));
        Lamp(ink, P(0.52f, 0.17f), 0.045f, Palette.Black);
        Lamp(ink, P(0.53f, 0.06f), 0.04f, Palette.Black);
        Lamp(ink, P(0.27f, -0.30f), 0.035f, Palette.Star);
        ink.Group(Tube(Palette.Black, 0.04f, P(0.36f, 0.30f), P(0.30f, 0.36f), P(0.22f, 0.37f)));
        ink.Group(Panel(Palette.Cream, 0.03f, P(0.24f, 0.34f), P(0.34f, 0.40f), P(0.36f, 0.34f), P(0.28f, 0.31f)));
        Glint(ink, P(0.18f, 0.20f), 0.045f);
        Axle(ink, Back, Palette.Chrome);
        Axle(ink, Front, s.Second);
    }

    /// <summary>
    /// Second carries the frame, swing arm, engine cover and trim lines, and Metal is not used. The
    /// outlines and neon strokes follow the panels they decorate, since they are bare lines with no
    /// host part to tie them down.
    /// </summary>
    private static void Super(Ink ink, BikeStyle s)
    {
        ink.Group(Panel(s.Second, 0.04f, P(-0.08f, -0.26f), P(-0.54f, -0.52f), P(-0.57f, -0.68f), P(-0.45f, -0.67f), P(-0.04f, -0.40f)));
        Shock(ink, P(-0.10f, 0.0f), P(-0.20f, -0.30f), s.Accent, s.Second);
        Engine(ink, Box(-0.16f, -0.48f, 0.20f, -0.20f), Palette.Black, s.Second, 3);
        // Seven tubes join five nodes into three triangles side by side. A node is repeated in
        // each tube that meets it, for example (0.02, 0.02) in four of them, so moving one means
        // editing all its copies.
        ink.Group(
            Tube(s.Second, 0.035f, P(0.34f, 0.12f), P(0.02f, 0.02f)),
            Tube(s.Second, 0.035f, P(0.34f, 0.12f), P(0.12f, -0.20f)),
            Tube(s.Second, 0.035f, P(0.02f, 0.02f), P(0.12f, -0.20f)),
            Tube(s.Second, 0.035f, P(0.12f, -0.20f), P(-0.10f, -0.30f)),
            Tube(s.Second, 0.035f, P(0.02f, 0.02f), P(-0.10f, -0.30f)),
            Tube(s.Second, 0.035f, P(0.02f, 0.02f), P(-0.14f, -0.02f)),
            Tube(s.Second, 0.035f, P(-0.14f, -0.02f), P(-0.10f, -0.30f)));
        // The pipe ends at (-0.32, -0.22), a corner that both stacked silencers share, so a single
        // pipe appears to feed the two.
        ink.Group(
            Bent(Palette.Chrome, 0.045f, P(0.16f, -0.32f), P(0.08f, -0.48f), P(-0.20f, -0.44f), P(-0.32f, -0.22f)),
            Panel(Palette.Black, 0.03f, P(-0.30f, -0.12f), P(-0.76f, 0.10f), P(-0.78f, 0.02f), P(-0.32f, -0.22f)),
            Panel(Palette.Black, 0.03f, P(-0.32f, -0.22f), P(-0.74f, -0.02f), P(-0.76f, -0.10f), P(-0.34f, -0.30f)));
        // Each cap sits at the middle of its silencer's rear edge: for the upper one, halfway
        // between (-0.76, 0.10) and (-0.78, 0.02) is (-0.77, 0.06).
        ink.Group(Disc(s.Second, P(-0.77f, 0.06f), 0.035f), Disc(s.Second, P(-0.75f, -0.06f), 0.035f));
        var tail = Panel(s.Body, 0.03f, P(-0.10f, 0.10f), P(-0.50f, 0.16f), P(-0.86f, 0.34f), P(-0.82f, 0.25f), P(-0.56f, 0.02f), P(-0.16f, -0.06f));
        var tank = Panel(s.Body, 0.04f, P(-0.04f, 0.10f), P(0.10f, 0.26f), P(0.32f, 0.26f), P(0.42f, 0.14f), P(0.30f, -0.02f), P(0.0f, -0.02f));
        var shroud = Panel(s.Body, 0.03f, P(0.12f, -0.02f), P(0.38f, 0.10f), P(0.41f, -0.16f), P(0.20f, -0.26f));
        ink.Group(tail, tank, shroud);
        ink.Line(Polyline(P(-0.14f, 0.04f), P(-0.56f, 0.10f), P(-0.82f, 0.28f)), 3, s.Second.Base);
        ink.Line(Polyline(P(0.02f, 0.10f), P(0.14f, 0.22f), P(0.32f, 0.22f)), 3, s.Second.Base);
        ink.Line(Polyline(P(0.16f, -0.06f), P(0.36f, 0.04f), P(0.38f, -0.12f)), 3, s.Second.Base);
        Neon(ink, Polyline(P(0.04f, 0.03f), P(0.30f, 0.04f)), s.Accent);
        Neon(ink, Polyline(P(-0.79f, 0.29f), P(-0.84f, 0.32f)), Palette.Danger);
        ink.Group(Panel(s.Seat, 0.04f, P(-0.44f, 0.11f), P(-0.06f, 0.09f), P(-0.02f, 0.15f), P(-0.40f, 0.17f)));
        ink.Group(Tube(Palette.Black, 0.075f, P(0.40f, 0.18f), P(0.50f, -0.14f)), Tube(s.Second, 0.065f, P(0.50f, -0.14f), Front));
        ink.Group(Fender(s.Body, Front, 0.36f, 0.41f, 55, 125));
        ink.Group(Panel(s.Body, 0.03f, P(0.36f, 0.27f), P(0.57f, 0.17f), P(0.60f, 0.08f), P(0.40f, 0.05f)));
        Neon(ink, Polyline(P(0.44f, 0.15f), P(0.56f, 0.10f)), s.Accent);
        ink.Group(Tube(Palette.Black, 0.04f, P(0.38f, 0.25f), P(0.30f, 0.29f), P(0.24f, 0.28f)));
        Glint(ink, P(0.20f, 0.22f), 0.05f);
        Glint(ink, P(-0.40f, 0.12f), 0.03f);
        Axle(ink, Back, s.Second);
        Axle(ink, Front, s.Second);
    }

    /// <summary>
    /// No engine or shock is drawn; one large hull takes their place. Struts, tail fin, nozzle and
    /// canopy come before the hull, which then covers the places where they join it.
    /// </summary>
    private static void Rocket(Ink ink, BikeStyle s)
    {
        ink.Group(Tube(Palette.Chrome, 0.065f, P(-0.30f, -0.30f), Back), Tube(Palette.Chrome, 0.065f, P(0.46f, -0.26f), Front));
        ink.Group(Panel(s.Second, 0.04f, P(-0.50f, 0.06f), P(-0.70f, 0.12f), P(-0.88f, 0.44f), P(-0.79f, 0.46f), P(-0.56f, 0.20f), P(-0.40f, 0.10f)));
        ink.Group(Panel(Palette.Chrome, 0.04f, P(-0.62f, 0.0f), P(-0.94f, 0.04f), P(-0.96f, -0.28f), P(-0.62f, -0.24f)));
        ink.Fill(Ellipse(P(-0.955f, -0.12f), 0.03f, 0.12f), s.Accent.Base);
        ink.Fill(Ellipse(P(-0.955f, -0.12f), 0.014f, 0.08f), s.Accent.Light);
        // The canopy tones get an alpha of 220 out of 255, about 86 percent, so what lies behind
        // shows through faintly.
        ink.Group(Part.Shaded(Smooth(P(0.10f, 0.14f), P(0.26f, 0.31f), P(0.50f, 0.26f), P(0.57f, 0.14f)), new Tone(s.Second.Light.WithAlpha(220), s.Second.Base.WithAlpha(220), Palette.White), 4, 3, 2));
        var hull = Body(s.Body, P(0.88f, -0.16f), P(0.70f, 0.03f), P(0.40f, 0.17f), P(0.0f, 0.14f), P(-0.40f, 0.10f), P(-0.70f, 0.02f), P(-0.74f, -0.16f), P(-0.36f, -0.26f), P(-0.05f, -0.46f), P(0.26f, -0.38f), P(0.62f, -0.25f));
        // The belly's lower points go down to y = -0.56, well below the hull's lowest point at
        // -0.46. On the hull, then, only its upper edge matters, as the line between the body
        // colour and the cream.
        var belly = Smooth(P(0.80f, -0.18f), P(0.40f, -0.22f), P(0.0f, -0.30f), P(-0.40f, -0.20f), P(-0.74f, -0.14f), P(-0.50f, -0.40f), P(0.0f, -0.56f), P(0.5f, -0.40f));
        ink.Group(hull, Part.Decal(belly, hull, Palette.Cream.Base));
        Neon(ink, Curve(P(0.74f, -0.08f), P(0.30f, -0.05f), P(-0.20f, -0.08f), P(-0.66f, -0.06f)), s.Accent);
        Neon(ink, Curve(P(0.22f, -0.34f), P(-0.06f, -0.40f), P(-0.34f, -0.24f)), s.Accent);
        ink.Group(Fender(s.Body, Front, 0.36f, 0.42f, 28, 140));
        Neon(ink, Polyline(P(0.76f, -0.11f), P(0.84f, -0.15f)), Palette.Lamp);
        ink.Group(Panel(s.Seat, 0.04f, P(-0.46f, 0.10f), P(-0.06f, 0.12f), P(-0.04f, 0.18f), P(-0.44f, 0.17f)));
        ink.Group(Tube(Palette.Chrome, 0.035f, P(0.30f, 0.18f), P(0.24f, 0.24f), P(0.18f, 0.24f)));
        Glint(ink, P(0.30f, 0.08f), 0.055f);
        Glint(ink, P(-0.50f, 0.02f), 0.035f);
        // This last sparkle lies on the canopy, the other two on the hull; they come late so that
        // no panel covers them.
        Glint(ink, P(0.40f, 0.25f), 0.03f);
        Axle(ink, Back, Palette.Chrome);
        Axle(ink, Front, Palette.Chrome);
    }
}
