using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>
/// The white pictograms of the interface, drawn in a 96 px box centred on (48, 48) (y down). Each returns the
/// shape; the icon painter gives it the shared outline and one shade.
/// </summary>
public static class Glyphs
{
    private const float C = 48;

    public static SKPath Pause() => Union(RoundRect(new SKRect(26, 22, 42, 74), 6), RoundRect(new SKRect(54, 22, 70, 74), 6));

    public static SKPath Play() => Poly(7, P(32, 20), P(76, 48), P(32, 76));

    public static SKPath Next() => Union(Poly(6, P(22, 22), P(60, 48), P(22, 74)), RoundRect(new SKRect(62, 22, 76, 74), 5));

    public static SKPath Restart()
    {
        var arc = Stroked(Build(b => b.AddArc(new SKRect(22, 22, 74, 74), -60, 290)), 13, SKStrokeCap.Round);
        var head = Poly(3, P(58, 12), P(82, 26), P(60, 40));
        return Union(arc, head);
    }

    public static SKPath Home()
    {
        var roof = Poly(5, P(C, 14), P(84, 46), P(76, 52), P(C, 29), P(20, 52), P(12, 46));
        var body = RoundRect(new SKRect(24, 44, 72, 80), 5);
        var door = RoundRect(new SKRect(41, 58, 55, 81), 4);
        return Subtract(Union(roof, body), door);
    }

    public static SKPath Back() => Union(
        Poly(4, P(14, 48), P(42, 20), P(42, 76)),
        RoundRect(new SKRect(34, 39, 82, 57), 8));

    public static SKPath ArrowLeft() => Tube(16, P(60, 18), P(32, 48), P(60, 78));

    public static SKPath ArrowRight() => Tube(16, P(36, 18), P(64, 48), P(36, 78));

    public static SKPath Close() => Union(Tube(16, P(26, 26), P(70, 70)), Tube(16, P(70, 26), P(26, 70)));

    public static SKPath Cart()
    {
        var basket = Poly(5, P(20, 28), P(82, 28), P(74, 60), P(30, 60));
        var handle = Tube(8, P(8, 18), P(18, 18), P(30, 62), P(76, 62));
        var wheels = Union(Circle(P(36, 76), 8), Circle(P(68, 76), 8));
        return Union(basket, handle, wheels);
    }

    public static SKPath Calendar()
    {
        var page = RoundRect(new SKRect(16, 22, 80, 82), 9);
        var rings = Union(RoundRect(new SKRect(28, 12, 38, 32), 5), RoundRect(new SKRect(58, 12, 68, 32), 5));
        var holes = Union(Enumerable.Range(0, 6).Select(i => RoundRect(new SKRect(26 + (i % 3) * 16, 46 + (i / 3) * 16, 36 + (i % 3) * 16, 56 + (i / 3) * 16), 2)).ToArray());
        return Subtract(Union(page, rings), holes);
    }

    private static SKPath Speaker() => Poly(3, P(14, 38), P(28, 38), P(48, 20), P(48, 76), P(28, 58), P(14, 58));

    public static SKPath SoundOn() => Union(Speaker(),
        Stroked(Build(b => b.AddArc(new SKRect(36, 32, 68, 64), -50, 100)), 8, SKStrokeCap.Round),
        Stroked(Build(b => b.AddArc(new SKRect(32, 18, 84, 78), -52, 104)), 8, SKStrokeCap.Round));

    public static SKPath SoundOff() => Union(Speaker(), Tube(9, P(60, 36), P(82, 60)), Tube(9, P(82, 36), P(60, 60)));

    private static SKPath Note() => Union(
        Ellipse(P(31, 70), 12, 9), Ellipse(P(67, 62), 12, 9),
        Tube(8, P(40, 70), P(40, 24)), Tube(8, P(76, 62), P(76, 16)),
        Poly(3, P(36, 20), P(80, 12), P(80, 26), P(36, 34)));

    public static SKPath MusicOn() => Note();

    public static SKPath MusicOff() => Union(Note(), Tube(9, P(14, 14), P(84, 84)));

    public static SKPath Video()
    {
        var body = RoundRect(new SKRect(10, 28, 64, 72), 10);
        var lens = Poly(4, P(60, 44), P(86, 30), P(86, 70), P(60, 56));
        var play = Poly(3, P(30, 39), P(46, 50), P(30, 61));
        return Subtract(Union(body, lens), play);
    }

    /// <summary>A pointing hand, index finger up; pressed draws it a little lower with its finger bent in.</summary>
    public static SKPath Hand(bool pressed)
    {
        float dy = pressed ? 6 : 0;
        var finger = RoundRect(new SKRect(38, 8 + dy + (pressed ? 6 : 0), 54, 52 + dy), 8);
        var palm = RoundRect(new SKRect(30, 40 + dy, 76, 84 + dy), 14);
        var knuckles = Union(RoundRect(new SKRect(52, 36 + dy, 64, 56 + dy), 6), RoundRect(new SKRect(63, 40 + dy, 75, 60 + dy), 6));
        var thumb = Tube(12, P(33, 60 + dy), P(20, 48 + dy));
        return Union(finger, palm, knuckles, thumb);
    }

    public static SKPath Tilt()
    {
        var phone = Transformed(RoundRect(new SKRect(34, 18, 62, 78), 7), SKMatrix.CreateRotationDegrees(-24, C, C));
        var screen = Transformed(RoundRect(new SKRect(39, 26, 57, 66), 3), SKMatrix.CreateRotationDegrees(-24, C, C));
        var arcL = Stroked(Build(b => b.AddArc(new SKRect(8, 8, 88, 88), 150, 50)), 7, SKStrokeCap.Round);
        var arcR = Stroked(Build(b => b.AddArc(new SKRect(8, 8, 88, 88), -30, 50)), 7, SKStrokeCap.Round);
        var headL = Poly(2, P(4, 56), P(20, 52), P(10, 66));
        var headR = Poly(2, P(92, 40), P(76, 44), P(86, 30));
        return Union(Subtract(phone, screen), arcL, arcR, headL, headR);
    }

    public static SKPath Map() => Poly(3, P(12, 26), P(36, 16), P(60, 26), P(84, 16), P(84, 70), P(60, 80), P(36, 70), P(12, 80));

    public static SKPath MapFolds() => Union(Tube(3, P(36, 18), P(36, 70)), Tube(3, P(60, 27), P(60, 78)));

    public static SKPath Question() => TextArt.Centred("?", 86, C, C);

    public static SKPath Power() => Union(
        Stroked(Build(b => b.AddArc(new SKRect(20, 22, 76, 78), -55, 290)), 11, SKStrokeCap.Round),
        Tube(11, P(C, 14), P(C, 46)));

    public static SKPath Gear()
    {
        var teeth = Union(Enumerable.Range(0, 8).Select(i =>
            Transformed(RoundRect(new SKRect(41, 8, 55, 30), 3), SKMatrix.CreateRotationDegrees(i * 45, C, C))).ToArray());
        return Subtract(Union(teeth, Circle(P(C, C), 28)), Circle(P(C, C), 11));
    }

    public static SKPath Gift()
    {
        var box = RoundRect(new SKRect(18, 42, 78, 82), 6);
        var lid = RoundRect(new SKRect(12, 30, 84, 46), 5);
        var bow = Union(Ellipse(P(38, 22), 12, 8), Ellipse(P(58, 22), 12, 8));
        return Union(box, lid, bow);
    }

    public static SKPath Tick() => Tube(14, P(22, 50), P(40, 68), P(76, 30));

    public static SKPath Star() => Shapes.Star(P(C, 51), 40, 18, 5, 5, false);

    public static SKPath Trophy() => Union(
        Poly(8, P(26, 14), P(70, 14), P(66, 46), P(48, 58), P(30, 46)),
        Stroked(Build(b => b.AddArc(new SKRect(12, 18, 36, 42), 90, 180)), 6, SKStrokeCap.Round),
        Stroked(Build(b => b.AddArc(new SKRect(60, 18, 84, 42), -90, 180)), 6, SKStrokeCap.Round),
        RoundRect(new SKRect(42, 54, 54, 72), 2), RoundRect(new SKRect(28, 70, 68, 82), 4));
}
