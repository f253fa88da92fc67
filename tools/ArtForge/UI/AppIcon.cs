using SkiaSharp;
using Springbike.ArtForge.Bikes;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>
/// The application's icon (window, launcher and desktop entry): a rounded tile of meadow sky over a green hill,
/// with the first bike and its rider leaping up it, a coil spring under the back wheel and a dark outline.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    public static void Write(AssetSink sink)
    {
        using var s = new Surface(Size, Size);
        Paint(s);
        sink.Save(s, "Sprites/App/icon");
    }

    private static void Paint(Surface s)
    {
        var ink = s.Pixels();
        var tile = new SKRect(8, 8, Size - 8, Size - 8);
        var shape = RoundRect(tile, 52);
        var sky = SKShader.CreateLinearGradient(P(0, tile.Top), P(0, tile.Bottom),
            [Palette.Meadow.SkyTop, Palette.Meadow.SkyBottom], SKShaderTileMode.Clamp);
        ink.Fill(shape, sky);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(shape, antialias: true);
        ink.Fill(Circle(P(200, 64), 26), Palette.Lamp.Base);
        ink.Fill(Ellipse(P(60, 250), 170, 70), Palette.Meadow.Mid);
        ink.Fill(Ellipse(P(210, 262), 150, 62), Palette.Meadow.Near);
        ink.Canvas.Restore();

        // A spring under the back wheel: the bike's namesake bounce, between two red plates.
        ink.OutlinePx = 3.5f;
        ink.Group(Part.Shaded(Tube(5, Zigzag(P(86, 240), P(90, 200), 19, 3)), Palette.Chrome, 1.5f, 0));
        ink.Group(Part.Shaded(RoundRect(new SKRect(62, 238, 112, 247), 4), Palette.Danger, 2, 0),
            Part.Shaded(RoundRect(new SKRect(66, 194, 114, 202), 4), Palette.Danger, 2, 0));

        // The bike in world units, nose up as it leaves the spring.
        var world = s.World(70, 130, 120);
        world.OutlinePx = 4;
        world.RotateAbout(14, P(0, 0));
        BikeSet.PaintWhole(world, BikeCatalog.All[0]);
        ink = s.Pixels();

        ink.Line(shape, 10, Palette.Outline);
        foreach (var (x, y, r) in new[] { (46f, 52f, 12f), (224f, 132f, 9f) })
        {
            ink.Fill(Star(P(x, y), r, r * 0.3f, 4, 0, false), Palette.White);
        }
    }
}
