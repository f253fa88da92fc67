using System.Numerics;
using Springbike.Stages;

namespace Springbike.Editor;

/// <summary>
/// The editor's pieces are the stage forge's own, drawn at one middling difficulty with the middle of every size
/// range, so a piece is the same each time it is dropped. The loop is the forge's loop finish: dropped, it also
/// stands the flag inside the loop.
/// </summary>
public sealed class PiecePalette : IPiecePalette
{
    public static readonly PiecePalette Default = new();

    /// <summary>The forge's difficulty (0 to 1) the pieces are drawn at.</summary>
    public const float DIFFICULTY = 0.4f;

    /// <summary>How high above the forge's floor the pieces are drawn, so that no drop is cut short by it.</summary>
    private const float PEN_HEIGHT = 20f;

    private static readonly PieceKind[] All = Enum.GetValues<PieceKind>();

    public IReadOnlyList<PieceKind> Kinds => All;

    public PieceShape Build(PieceKind kind)
    {
        var pen = new Vector2(0, PEN_HEIGHT);
        var track = new Track([pen]);
        var dice = new MiddleDice();
        Vector2? flag = null;
        var angle = 0f;
        switch (kind)
        {
            case PieceKind.Loop:
                var (x, y, a) = Pieces.LoopFinish(track, DIFFICULTY, dice);
                flag = new Vector2(x, y) - pen;
                angle = a;
                break;
            default:
                Pieces.Draw(track, Forged(kind), DIFFICULTY, dice);
                break;
        }

        var roads = track.Roads.Select(r => r.Select(p => Round(p - pen)).ToList()).ToList();
        return new PieceShape(roads, flag, angle);
    }

    private static Piece Forged(PieceKind kind) => kind switch
    {
        PieceKind.Ramp => Piece.RampUp,
        PieceKind.Kicker => Piece.Kicker,
        PieceKind.Gap => Piece.Gap,
        PieceKind.HalfPipe => Piece.HalfPipe,
        PieceKind.Steps => Piece.StepsUp,
        _ => Piece.Flat,
    };

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X * 1000) / 1000, MathF.Round(p.Y * 1000) / 1000);

    /// <summary>The middle of every range: the piece's typical size.</summary>
    private sealed class MiddleDice : IPieceDice
    {
        public float Range(float min, float max) => (min + max) / 2;

        public int Int(int minInclusive, int maxExclusive) => (minInclusive + maxExclusive) / 2;
    }
}
