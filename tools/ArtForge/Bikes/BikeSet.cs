using System.Text.Json.Nodes;
using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Bikes;

/// <summary>
/// Writes each bike's pictures: frame, rider frames, thrown rider, wheel and store icon, and the placement data
/// the game needs to assemble them. Draw order in the game: wheels, frame, rider.
/// </summary>
public static class BikeSet
{
    public const float PxPerUnit = 128;
    public const int RiderFrames = 4;
    private const string Manifest = "Sprites/Bikes/sprites.json";

    // Frame and rider canvas: world x from −1.25 to 1.1875, y from −1.0 to 1.125 around the chassis point.
    public const int BodyWidth = 312, BodyHeight = 272, BodyPivotX = 160, BodyPivotY = 128;
    private const int WheelSize = 88, ManSize = 176, IconWidth = 400, IconHeight = 260;

    public static void Write(AssetSink sink)
    {
        var bikes = new JsonObject();
        foreach (var s in BikeCatalog.All)
        {
            string dir = $"Sprites/Bikes/{s.Name}/";
            using (var frame = new Surface(BodyWidth, BodyHeight))
            {
                FramePainter.Paint(frame.World(PxPerUnit, BodyPivotX, BodyPivotY), s);
                sink.SaveSprite(frame, dir + "frame", Manifest, BodyPivotX, BodyPivotY, PxPerUnit);
            }
            for (int i = 0; i < RiderFrames; i++)
            {
                using var rider = new Surface(BodyWidth, BodyHeight);
                PaintRider(rider.World(PxPerUnit, BodyPivotX, BodyPivotY), s, i / (float)RiderFrames, animate: true);
                sink.SaveSprite(rider, dir + $"rider_{i}", Manifest, BodyPivotX, BodyPivotY, PxPerUnit);
            }
            using (var man = new Surface(ManSize, ManSize))
            {
                RiderPainter.Paint(man.World(PxPerUnit, ManSize / 2f, ManSize / 2f), s.Rider, Thrown, 0, animate: false);
                sink.SaveSprite(man, dir + "man", Manifest, ManSize / 2f, ManSize / 2f, PxPerUnit);
            }
            using (var wheel = new Surface(WheelSize, WheelSize))
            {
                WheelPainter.Paint(wheel.World(PxPerUnit, WheelSize / 2f, WheelSize / 2f), s.Wheel, new SKPoint(0, 0), 0);
                sink.SaveSprite(wheel, dir + "wheel", Manifest, WheelSize / 2f, WheelSize / 2f, PxPerUnit);
            }
            using (var icon = new Surface(IconWidth, IconHeight))
            {
                PaintIcon(icon, s);
                sink.Save(icon, $"Icon/{s.Name}");
            }
            bikes[s.Name] = new JsonObject
            {
                ["frontWheel"] = new JsonArray(FrameParts.Front.X, FrameParts.Front.Y),
                ["backWheel"] = new JsonArray(FrameParts.Back.X, FrameParts.Back.Y),
                ["wheelRadius"] = FrameParts.WheelRadius,
                ["riderFrames"] = RiderFrames,
                ["manOffset"] = new JsonArray(s.Pose.Hip.X + ThrownCentreFromHip.X, s.Pose.Hip.Y + ThrownCentreFromHip.Y),
                ["drawOrder"] = new JsonArray("wheel", "frame", "rider"),
            };
        }
        sink.Manifest(Manifest, _ => { })["bikes"] = bikes;
    }

    /// <summary>The rider thrown off: arms and legs spread, leaning back. Its hip sits below the picture centre.</summary>
    private static readonly RiderPose Thrown = new(
        Hip: P(0.02f, -0.14f), Grip: P(0.34f, 0.26f), Foot: P(0.30f, -0.42f), Lean: -18,
        FarGrip: P(-0.26f, 0.34f), FarFoot: P(-0.14f, -0.50f), HeadTurn: -10);

    /// <summary>Where the centre of the thrown rider's picture lies from the seated rider's hip.</summary>
    private static readonly SKPoint ThrownCentreFromHip = new(-0.02f, 0.14f);

    /// <summary>The rider for one frame; the rocket's exhaust flame flickers with the same frames.</summary>
    public static void PaintRider(Ink ink, BikeStyle s, float phase, bool animate)
    {
        if (s.Kind == FrameKind.Rocket) PaintFlame(ink, s, phase);
        RiderPainter.Paint(ink, s.Rider, s.Pose, phase, animate);
    }

    private static void PaintFlame(Ink ink, BikeStyle s, float phase)
    {
        float len = 0.16f + 0.05f * MathF.Sin(phase * 2 * MathF.PI) + 0.02f * MathF.Sin(phase * 6 * MathF.PI);
        var root = P(-0.96f, -0.12f);
        var outer = Smooth(root + P(0, 0.11f), root + P(-len * 0.5f, 0.09f), root + P(-len, 0.0f), root + P(-len * 0.5f, -0.09f), root + P(0, -0.11f));
        var inner = Smooth(root + P(0, 0.06f), root + P(-len * 0.35f, 0.045f), root + P(-len * 0.65f, 0.0f), root + P(-len * 0.35f, -0.045f), root + P(0, -0.06f));
        ink.Fill(outer, s.Accent.Base.WithAlpha(200));
        ink.Fill(inner, Palette.White.WithAlpha(230));
    }

    /// <summary>The whole bike at rest: wheels, frame, rider; world units around the chassis point.</summary>
    public static void PaintWhole(Ink ink, BikeStyle s, float wheelAngle = 0, float phase = 0)
    {
        WheelPainter.Paint(ink, s.Wheel, FrameParts.Back, wheelAngle);
        WheelPainter.Paint(ink, s.Wheel, FrameParts.Front, wheelAngle + 40);
        FramePainter.Paint(ink, s);
        PaintRider(ink, s, phase, animate: false);
    }

    /// <summary>Store icon: the whole bike on a soft ground shadow, fitted into the card picture.</summary>
    private static void PaintIcon(Surface icon, BikeStyle s)
    {
        // World box of the whole bike with rider: x −1.0…1.0 (rocket flame excluded), y −0.95…1.0.
        const float worldW = 2.05f, worldH = 1.98f;
        float ppu = MathF.Min((IconWidth - 16) / worldW, (IconHeight - 12) / worldH);
        float pivotX = IconWidth / 2f - 0.02f * ppu;
        float pivotY = 6 + 0.95f * ppu;
        var ink = icon.World(ppu, pivotX, pivotY);
        ink.Fill(Ellipse(P(0.03f, -0.93f), 0.95f, 0.045f), Palette.ShadowSoft);
        PaintWhole(ink, s);
    }
}
