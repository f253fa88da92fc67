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
/// Where the editor's pieces come from. A piece is one or more roads in riding order; the first road starts at
/// (0, 0), where it is dropped, and the last point of the last road is where the rider leaves it.
/// </summary>
public interface IPiecePalette
{
    IReadOnlyList<PieceKind> Kinds { get; }

    List<List<Vector2>> Build(PieceKind kind);
}
