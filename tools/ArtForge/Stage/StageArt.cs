using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Stage;

/// <summary>
/// Track pictures: the finish flag, the start marker, and the two tiles the track is built from: the board band
/// (tiles along x; its top edge is the riding surface) and the support strut under it (tiles along y).
/// </summary>
public static class StageArt
{
    private const float PxPerUnit = 128;
    private const string Manifest = "Sprites/Stage/sprites.json";
    public const int BoardWidth = 256, BoardHeight = 64, SupportWidth = 96, SupportHeight = 256;

    public static void Write(AssetSink sink, List<string> failures)
    {
        using (var flag = new Surface(176, 296))
        {
            Flag(flag.World(PxPerUnit, 28, 4));
            sink.SaveSprite(flag, "Sprites/Stage/flag", Manifest, 28, 4, PxPerUnit);
        }
        using (var start = new Surface(176, 208))
        {
            Start(start.World(PxPerUnit, 40, 4));
            sink.SaveSprite(start, "Sprites/Stage/start", Manifest, 40, 4, PxPerUnit);
        }
        using (var board = Seams.Tile("Sprites/Stage/board", BoardWidth, BoardHeight, false, Board, failures))
            sink.SaveSprite(board, "Sprites/Stage/board", Manifest, 0, BoardHeight, PxPerUnit);
        using (var support = Seams.Tile("Sprites/Stage/support", SupportWidth, SupportHeight, true, Support, failures))
            sink.SaveSprite(support, "Sprites/Stage/support", Manifest, SupportWidth / 2f, SupportHeight, PxPerUnit);
    }

    private static void Flag(Ink ink)
    {
        const float poleTop = 2.1f, flagTop = 2.02f, flagH = 0.62f, flagW = 1.02f;
        ink.Fill(Ellipse(P(0.02f, 0.02f), 0.2f, 0.03f), Palette.ShadowSoft);
        ink.Group(Part.Shaded(Poly(0.03f, P(-0.16f, 0.0f), P(0.16f, 0.0f), P(0.12f, 0.1f), P(-0.12f, 0.1f)), Palette.Steel, 3, 2));
        ink.Group(Part.Shaded(Tube(0.085f, P(0, 0.08f), P(0, poleTop)), Palette.Cream, 0, 0));
        for (int i = 0; i < 5; i++)
        {
            float y0 = 0.2f + i * 0.38f;
            ink.Fill(Intersect(Rect(new SKRect(-0.1f, y0, 0.1f, y0 + 0.17f)), Tube(0.085f, P(0, 0.08f), P(0, poleTop))), Palette.FlagRed.Base);
        }
        ink.Group(Part.Shaded(Circle(P(0, poleTop + 0.04f), 0.07f), Palette.Gold, 3, 2, 1));

        // The cloth is a grid mapped through a travelling wave: x along the flag, y down from its top edge.
        SKPoint Map(float u, float v)
        {
            float x = 0.04f + u * flagW;
            float wave = 0.07f * MathF.Sin(u * 5.2f - 0.6f) * u;
            return P(x, flagTop - v * flagH * (1 - 0.1f * u) + wave - 0.05f * u);
        }
        const int cols = 6, rows = 4, sub = 8;
        var cloth = Cell(Map, 0, 0, 1, 1, sub * cols);
        ink.Group(Part.Flat(cloth, Palette.White));
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
                if ((i + j) % 2 == 0)
                    ink.Fill(Cell(Map, i / (float)cols, j / (float)rows, (i + 1) / (float)cols, (j + 1) / (float)rows, sub), Palette.Outline);
        // One shadow tone along the wave's troughs, one highlight on its crests.
        for (int k = 0; k < 2; k++)
        {
            float u0 = k == 0 ? 0.42f : 0.05f, u1 = k == 0 ? 0.66f : 0.22f;
            var band = Cell(Map, u0, 0, u1, 1, sub);
            ink.Fill(band, k == 0 ? new SKColor(0x2B, 0x2A, 0x33, 0x38) : new SKColor(0xFF, 0xFF, 0xFF, 0x40));
        }
        ink.Line(cloth, 3.5f);
    }

    /// <summary>The quad of the mapped grid between (u0, v0) and (u1, v1), its edges subdivided to follow the wave.</summary>
    private static SKPath Cell(Func<float, float, SKPoint> map, float u0, float v0, float u1, float v1, int sub)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i <= sub; i++) pts.Add(map(u0 + (u1 - u0) * i / sub, v0));
        for (int i = 0; i <= sub; i++) pts.Add(map(u1, v0 + (v1 - v0) * i / sub));
        for (int i = sub; i >= 0; i--) pts.Add(map(u0 + (u1 - u0) * i / sub, v1));
        for (int i = sub; i >= 0; i--) pts.Add(map(u0, v0 + (v1 - v0) * i / sub));
        return Build(b => b.AddPoly(pts.ToArray(), true));
    }

    private static void Start(Ink ink)
    {
        ink.Fill(Ellipse(P(0.02f, 0.02f), 0.2f, 0.03f), Palette.ShadowSoft);
        ink.Group(Part.Shaded(Poly(0.03f, P(-0.16f, 0.0f), P(0.16f, 0.0f), P(0.12f, 0.1f), P(-0.12f, 0.1f)), Palette.Steel, 3, 2));
        ink.Group(Part.Shaded(Tube(0.08f, P(0, 0.08f), P(0, 1.5f)), Palette.Cream, 0, 0));
        var sign = Poly(0.08f, P(-0.06f, 1.02f), P(0.86f, 1.02f), P(0.98f, 1.25f), P(0.86f, 1.48f), P(-0.06f, 1.48f));
        var signPart = Part.Shaded(sign, Palette.Go, 6, 3, 2);
        ink.Group(signPart);
        for (int i = 0; i < 8; i++)
        {
            var sq = Rect(new SKRect(-0.06f + i * 0.125f, 1.02f, 0.0625f + i * 0.125f, 1.0825f));
            ink.Fill(Intersect(sq, sign), i % 2 == 0 ? Palette.Outline : Palette.White);
        }
        var arrow = Poly(0.03f, P(0.16f, 1.22f), P(0.48f, 1.22f), P(0.48f, 1.15f), P(0.70f, 1.28f), P(0.48f, 1.41f), P(0.48f, 1.34f), P(0.16f, 1.34f));
        ink.Group(Part.Shaded(arrow, Palette.Cream, 3, 0));
        ink.Group(Part.Shaded(Circle(P(0, 1.54f), 0.065f), Palette.Gold, 3, 2, 1));
    }

    private static void Board(Ink ink)
    {
        const float w = BoardWidth;
        // Bands span three periods so that the test offset still covers the canvas.
        SKRect Band(float y0, float y1) => new(-w, y0, 3 * w, y1);
        ink.Fill(Rect(Band(0, BoardHeight)), Palette.Outline);
        // Deck: a wooden plank with a light top edge, one shadow tone at its foot.
        ink.Fill(Rect(Band(4, 30)), Palette.Deck.Base);
        ink.Fill(Rect(Band(4, 9)), Palette.Deck.Light);
        ink.Fill(Rect(Band(26, 30)), Palette.Deck.Shade);
        // Girder under it: painted steel with rivets.
        ink.Fill(Rect(Band(34, 60)), Palette.Girder.Base);
        ink.Fill(Rect(Band(34, 38)), Palette.Girder.Light);
        ink.Fill(Rect(Band(54, 60)), Palette.Girder.Shade);
        foreach (float shift in Seams.Copies(w))
        {
            foreach (float x in new[] { 0f, 128f })
            {
                ink.Fill(Rect(new SKRect(shift + x - 1.5f, 4, shift + x + 1.5f, 30)), Palette.Outline);
                ink.Fill(Circle(P(shift + x + 9, 17), 2.6f), Palette.Deck.Shade.WithAlpha(255));
                ink.Fill(Circle(P(shift + x - 9, 17), 2.6f), Palette.Deck.Shade.WithAlpha(255));
            }
            // Wood grain: two short strokes per plank, the same on every plank so the tile stays 128 px periodic.
            foreach (float x in new[] { 0f, 128f })
            {
                ink.Line(Polyline(P(shift + x + 28, 15), P(shift + x + 70, 15)), 2, Palette.Deck.Shade.WithAlpha(150));
                ink.Line(Polyline(P(shift + x + 84, 21), P(shift + x + 112, 21)), 2, Palette.Deck.Shade.WithAlpha(150));
            }
            for (int i = 0; i < 8; i++)
            {
                float x = shift + 16 + i * 32;
                ink.Fill(Circle(P(x, 47), 3.6f), Palette.Outline);
                ink.Fill(Circle(P(x - 0.6f, 46.2f), 2.2f), Palette.Rivet);
            }
        }
    }

    private static void Support(Ink ink)
    {
        ink.OutlinePx = 3;
        const float h = SupportHeight;
        foreach (float shift in Seams.Copies(h))
        {
            for (int k = 0; k < 2; k++)
            {
                float y0 = shift + k * 128;
                ink.Group(
                    Part.Shaded(Tube(9, P(24, y0), P(72, y0 + 128)), Palette.Strut, 0, 0),
                    Part.Shaded(Tube(9, P(72, y0), P(24, y0 + 128)), Palette.Strut, 0, 0));
                ink.Group(Part.Shaded(Rect(new SKRect(14, y0 - 6, 82, y0 + 6)), Palette.Strut, 3, 2));
            }
        }
        foreach (float x in new[] { 14f, 82f })
        {
            var post = Rect(new SKRect(x - 10, -h, x + 10, 3 * h));
            ink.Group(Part.Flat(post, Palette.Strut.Base));
            ink.Fill(Rect(new SKRect(x - 10, -h, x - 5, 3 * h)), Palette.Strut.Light);
            ink.Fill(Rect(new SKRect(x + 5, -h, x + 10, 3 * h)), Palette.Strut.Shade);
            foreach (float shift in Seams.Copies(h))
                for (int k = 0; k < 4; k++)
                {
                    float y = shift + 32 + k * 64;
                    ink.Fill(Circle(P(x, y), 3.4f), Palette.Outline);
                    ink.Fill(Circle(P(x - 0.6f, y - 0.8f), 2f), Palette.Rivet);
                }
        }
    }
}
