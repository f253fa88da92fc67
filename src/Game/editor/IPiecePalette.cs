using System.Numerics;

namespace Springbike.Editor;

/// <summary>The whole pieces the editor drops onto a track.</summary>
public enum PieceKind
{
    Ramp,
    Kicker,
    Gap,
    Loop,
    HalfPipe,
    Steps,
}

/// <summary>
/// A piece as dropped: roads in riding order, the first starting at (0, 0) where it is dropped, the last point
/// of the last road where the rider leaves it; and, for a piece that finishes a stage (the loop), its flag.
/// </summary>
public sealed record PieceShape(List<List<Vector2>> Roads, Vector2? Flag = null, float FlagAngle = 0);

/// <summary>Where the editor's pieces come from.</summary>
public interface IPiecePalette
{
    IReadOnlyList<PieceKind> Kinds { get; }

    PieceShape Build(PieceKind kind);
}
