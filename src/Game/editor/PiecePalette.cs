using System.Numerics;

namespace Springbike.Editor;

/// <summary>
/// The editor's pieces at one middling size each: eased slopes (smoothstep), a kicker's lip y = h·u², a circle
/// of boards for the loop and a parabola for the half-pipe. Each ends on level ground, so the next piece dropped
/// at its end starts flat.
/// </summary>
public sealed class PiecePalette : IPiecePalette
{
    public static readonly PiecePalette Default = new();

    private static readonly PieceKind[] All = Enum.GetValues<PieceKind>();

    public IReadOnlyList<PieceKind> Kinds => All;

    public List<List<Vector2>> Build(PieceKind kind)
    {
        var pen = new Pen();
        switch (kind)
        {
            case PieceKind.Ramp:
                pen.Line(3, 0);
                pen.Curve(9, u => 3 * Smooth(u), 1);
                pen.Line(4, 0);
                break;
            case PieceKind.Kicker:
                pen.Line(4, 0);
                pen.Curve(4.5f, u => 1.2f * u * u, 0.5f);
                pen.Break(5, -1.5f);
                pen.Curve(4, u => -0.8f * Smooth(u), 1);

                // A long run-out: a fast rider lands far down it.
                pen.Line(16, 0);
                break;
            case PieceKind.Gap:
                pen.Line(6, 0);
                pen.Break(3.5f, -0.4f);
                pen.Line(8, 0);
                break;
            case PieceKind.Loop:
                Loop(pen);
                break;
            case PieceKind.HalfPipe:
                pen.Line(3, 0);
                pen.Curve(8, u => -3 * 4 * u * (1 - u), 0.5f);
                pen.Line(5, 0);
                break;
            case PieceKind.Steps:
                for (var i = 0; i < 4; i++)
                {
                    pen.Line(0, 0.2f);
                    pen.Line(4, 0);
                }

                pen.Line(3, 0);
                break;
        }

        return pen.Roads;
    }

    /// <summary>
    /// A run-in to the loop's foot, the circle of boards from the foot round 300° (its end stands above the
    /// run-in, high enough to ride in under it), and a run-out from the foot.
    /// </summary>
    private static void Loop(Pen pen)
    {
        const float radius = 4.4f;
        pen.Line(8, 0);
        var foot = pen.At;
        var circle = new List<Vector2>();
        const int segments = 48;
        for (var i = 0; i <= segments * 300 / 360; i++)
        {
            var a = (-90f + (360f * i / segments)) * MathF.PI / 180f;
            circle.Add(Pen.Round(new Vector2(foot.X + (radius * MathF.Cos(a)), foot.Y + radius + (radius * MathF.Sin(a)))));
        }

        pen.Roads.Add(circle);
        pen.Roads.Add([foot]);
        pen.Line(10, 0);
    }

    private static float Smooth(float u) => u * u * (3 - (2 * u));

    /// <summary>Draws roads left to right from (0, 0), rounding points to a thousandth.</summary>
    private sealed class Pen
    {
        public Pen() => Roads.Add([Vector2.Zero]);

        public List<List<Vector2>> Roads { get; } = new();

        public Vector2 At => Roads[^1][^1];

        public static Vector2 Round(Vector2 p) => new(MathF.Round(p.X * 1000) / 1000, MathF.Round(p.Y * 1000) / 1000);

        public void Line(float dx, float dy) => To(At + new Vector2(dx, dy));

        public void Curve(float len, Func<float, float> height, float step)
        {
            var from = At;
            var n = Math.Max(2, (int)MathF.Ceiling(len / step));
            for (var i = 1; i <= n; i++)
            {
                var u = i / (float)n;
                To(from + new Vector2(len * u, height(u)));
            }
        }

        public void Break(float dx, float dy) => Roads.Add([Round(At + new Vector2(dx, dy))]);

        private void To(Vector2 p)
        {
            p = Round(p);
            if (Vector2.Distance(p, At) >= 0.01f)
            {
                Roads[^1].Add(p);
            }
        }
    }
}
