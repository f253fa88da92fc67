using Springbike.Solver;
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Springbike.Fixtures;
using Springbike.Layout;
using Springbike.Race;
using Springbike.Tables;

namespace Springbike.Tools.Solver;

/// <summary>
/// One picture per genre with its eight tracks, one above the other, each scaled to the sheet's width: the
/// roads as planks, the start, the flag, the line the solver's kept ride takes (ridden through the game), the
/// fall line (y = −5) and the camera's floor (y = 0), with the stage's best time and star limits. For reviewing
/// the stages at a glance.
/// </summary>
internal static class ContactSheets
{
    private const int WIDTH = 2400;
    private const int MARGIN = 40;
    private const int LABEL = 34;
    private const float MAX_SCALE = 14;

    /// <summary>A long track is cut into rows of at most this many world units, so that its shapes stay readable.</summary>
    private const float ROW_UNITS = 250;

    private static SKTypeface typeface = SKTypeface.Default;

    public static int Write(string repo, string outDir)
    {
        typeface = SKTypeface.FromFile(Path.Combine(repo, "assets", "Fonts", "NotoSansSC-Regular.otf")) ?? SKTypeface.Default;
        Directory.CreateDirectory(outDir);
        using var game = new GameRide(Path.Combine(repo, "assets"));
        for (var genre = 1; genre <= 14; genre++)
        {
            var panels = new List<(StageFile File, List<Vector2> Line, string Label)>();
            for (var n = ((genre - 1) * 8) + 1; n <= genre * 8; n++)
            {
                var file = StageScene.Load(n);
                var line = new List<Vector2>();
                var label = $"stage {n}";
                var path = Solutions.PathOf(repo, n);
                if (File.Exists(path))
                {
                    var plan = RidePlan.Parse(File.ReadAllText(path));
                    game.Open(n, plan.Bike);
                    var o = game.Ride(plan, perStep: (c, _) =>
                    {
                        var p = c.bike!.GetChassisPosition();
                        line.Add(new Vector2(p.x, p.y));
                    });
                    var row = TableManager.StageTable?.GetRow(n);
                    label += string.Create(CultureInfo.InvariantCulture, $"   best {o.Time:0.00} s") + (row == null ? "" :
                        string.Create(CultureInfo.InvariantCulture, $"   limits 3* {row.Star3:0.#}  2* {row.Star2:0.#}  1* {row.Star1:0.#}"));
                }

                panels.Add((file, line, label + "   " + file.Theme));
            }

            var name = Path.Combine(outDir, $"genre{genre:00}.png");
            Draw(panels, name);
            Console.WriteLine($"wrote {name}");
        }

        return 0;
    }

    private static void Draw(List<(StageFile File, List<Vector2> Line, string Label)> panels, string path)
    {
        var layouts = panels.Select(p =>
        {
            var pts = p.File.Roads.SelectMany(r => r).Select(q => new Vector2(q[0], q[1])).ToList();
            var minX = pts.Min(q => q.X) - 2;
            var maxX = pts.Max(q => q.X) + 2;
            var minY = Math.Min(-5.5f, pts.Min(q => q.Y) - 1);
            var maxY = Math.Max(pts.Max(q => q.Y), p.Line.Count > 0 ? p.Line.Max(q => q.Y) : 0) + 4;
            var rows = (int)MathF.Ceiling((maxX - minX) / ROW_UNITS);
            var scale = MathF.Min(MAX_SCALE, (WIDTH - (2 * MARGIN)) / MathF.Min(maxX - minX, ROW_UNITS));
            var rowHeight = (int)((maxY - minY) * scale) + 8;
            return (minX, minY, maxY, scale, rows, rowHeight, height: LABEL + (rows * rowHeight) + 16);
        }).ToList();

        var total = layouts.Sum(l => l.height) + MARGIN;
        using var surface = SKSurface.Create(new SKImageInfo(WIDTH, total));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xF0, 0xE8));
        using var font = new SKFont(typeface, 22);
        using var ink = new SKPaint { Color = new SKColor(0x3A, 0x2E, 0x2A), IsAntialias = true };
        using var plank = new SKPaint { Color = new SKColor(0x7A, 0x4B, 0x2A), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round };
        using var top = new SKPaint { Color = new SKColor(0xE0, 0xB0, 0x7A), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
        using var ride = new SKPaint { Color = new SKColor(0xE5, 0x48, 0x4D), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        using var fall = new SKPaint { Color = new SKColor(0xE5, 0x48, 0x4D, 0x90), Style = SKPaintStyle.Stroke, StrokeWidth = 1, PathEffect = SKPathEffect.CreateDash([10, 8], 0) };
        using var floor = new SKPaint { Color = new SKColor(0x4F, 0xB3, 0xFF, 0x90), Style = SKPaintStyle.Stroke, StrokeWidth = 1, PathEffect = SKPathEffect.CreateDash([4, 6], 0) };
        using var startPaint = new SKPaint { Color = new SKColor(0x46, 0xB4, 0x50), IsAntialias = true };
        using var flagPaint = new SKPaint { Color = new SKColor(0x2B, 0x2A, 0x33), IsAntialias = true, StrokeWidth = 3 };

        var y0 = MARGIN / 2f;
        for (var i = 0; i < panels.Count; i++)
        {
            var (file, line, label) = panels[i];
            var (minX, minY, maxY, scale, rows, rowHeight, height) = layouts[i];
            canvas.DrawText(label, MARGIN, y0 + 24, SKTextAlign.Left, font, ink);
            for (var row = 0; row < rows; row++)
            {
                var rowX = minX + (row * ROW_UNITS);
                var originY = y0 + LABEL + (row * rowHeight);
                canvas.Save();
                canvas.ClipRect(new SKRect(MARGIN - 10, originY, WIDTH - MARGIN + 10, originY + rowHeight));
                DrawRow(canvas, file, line, p => new SKPoint(MARGIN + ((p.X - rowX) * scale), originY + ((maxY - p.Y) * scale)), scale, rowX,
                    (plank, top, ride, fall, floor, startPaint, flagPaint));
                canvas.Restore();
            }

            y0 += height;
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    private static void DrawRow(SKCanvas canvas, StageFile file, List<Vector2> line, Func<Vector2, SKPoint> at, float scale, float minX,
        (SKPaint Plank, SKPaint Top, SKPaint Ride, SKPaint Fall, SKPaint Floor, SKPaint Start, SKPaint Flag) paints)
    {
        var (plank, top, ride, fall, floor, startPaint, flagPaint) = paints;
        SKPoint P(float x, float y) => at(new Vector2(x, y));
        {

            canvas.DrawLine(P(minX, -5), P(minX + ((WIDTH - (2 * MARGIN)) / scale), -5), fall);
            canvas.DrawLine(P(minX, 0), P(minX + ((WIDTH - (2 * MARGIN)) / scale), 0), floor);
            foreach (var road in file.Roads)
            {
                using var p = Polyline(road.Select(q => P(q[0], q[1])));
                canvas.DrawPath(p, plank);
                canvas.DrawPath(p, top);
            }

            if (line.Count > 1)
            {
                using var p = Polyline(line.Select(q => P(q.X, q.Y)));
                canvas.DrawPath(p, ride);
            }

            canvas.DrawCircle(P(file.Start[0], file.Start[1]), 7, startPaint);
            var foot = P(file.Flag[0], file.Flag[1]);
            var a = (file.FlagAngle + 90) * MathF.PI / 180f;
            var tip = new SKPoint(foot.X + (MathF.Cos(a) * 2.6f * scale), foot.Y - (MathF.Sin(a) * 2.6f * scale));
            canvas.DrawLine(foot, tip, flagPaint);
            canvas.DrawRect(tip.X, tip.Y, 12, 8, flagPaint);
        }
    }

    private static SKPath Polyline(IEnumerable<SKPoint> points)
    {
        using var b = new SKPathBuilder();
        var first = true;
        foreach (var p in points)
        {
            if (first)
            {
                b.MoveTo(p);
                first = false;
            }
            else
            {
                b.LineTo(p);
            }
        }

        return b.Detach();
    }
}
