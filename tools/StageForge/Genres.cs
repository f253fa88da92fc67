using Springbike.Stages;

namespace Springbike.Tools.StageForge;

/// <summary>A stage group: its backdrop theme and how often each piece turns up on its tracks.</summary>
public sealed record Genre(int Number, string Theme, string Character, (Piece Piece, float Weight)[] Weights, bool LoopFinales = false);

public static class Genres
{
    /// <summary>Stages per genre; stage n belongs to genre (n − 1) / 8 + 1.</summary>
    public const int STAGES_PER_GENRE = 8;

    public static readonly Genre[] All =
    [
        new(1, "meadow", "rolling grass: gentle slopes, soft bumps, a first small kicker",
            [(Piece.Bumps, 3), (Piece.RampUp, 2), (Piece.RampDown, 2), (Piece.Kicker, 1), (Piece.Flat, 1)]),
        new(2, "desert", "dunes: long bumps and see-saw ridges",
            [(Piece.Bumps, 3), (Piece.SeeSaw, 3), (Piece.RampUp, 1), (Piece.RampDown, 1), (Piece.Kicker, 1)]),
        new(3, "forest", "roots and logs: steps up and down, bumps, small gaps",
            [(Piece.StepsUp, 3), (Piece.StepsDown, 2), (Piece.Bumps, 2), (Piece.Gap, 1), (Piece.RampUp, 1)]),
        new(4, "snow", "downhill: drops, steps down and kickers",
            [(Piece.Drop, 3), (Piece.StepsDown, 2), (Piece.Kicker, 2), (Piece.RampUp, 2), (Piece.RampDown, 1)]),
        new(5, "autumn", "orchard hills: bumps, slopes and the first narrow landings",
            [(Piece.Bumps, 2), (Piece.RampUp, 2), (Piece.RampDown, 2), (Piece.Narrow, 2), (Piece.Kicker, 1)]),
        new(6, "canyon", "cliffs: gaps, drops and narrow ledges",
            [(Piece.Gap, 3), (Piece.Drop, 2), (Piece.Narrow, 2), (Piece.RampUp, 2), (Piece.Kicker, 1)]),
        new(7, "harbour", "piers: level runs broken by gaps, kickers between the decks",
            [(Piece.Gap, 3), (Piece.Kicker, 3), (Piece.StepsUp, 2), (Piece.Flat, 1), (Piece.StepsDown, 1)]),
        new(8, "dusk", "see-saws and half-pipes in the evening",
            [(Piece.SeeSaw, 3), (Piece.HalfPipe, 2), (Piece.Kicker, 2), (Piece.RampUp, 1), (Piece.RampDown, 1)], LoopFinales: true),
        new(9, "city", "rooftops: kickers, gaps and stairs",
            [(Piece.Kicker, 3), (Piece.Gap, 2), (Piece.StepsUp, 2), (Piece.StepsDown, 2), (Piece.RampUp, 1)]),
        new(10, "night", "moonlit hills: half-pipes, bumps and gaps",
            [(Piece.HalfPipe, 3), (Piece.Bumps, 2), (Piece.Gap, 2), (Piece.RampUp, 1), (Piece.RampDown, 1)], LoopFinales: true),
        new(11, "cave", "underground: steps, dips and drops",
            [(Piece.StepsUp, 2), (Piece.StepsDown, 2), (Piece.HalfPipe, 2), (Piece.Drop, 2), (Piece.Narrow, 1), (Piece.RampUp, 1)]),
        new(12, "factory", "girders: see-saws, stairs, narrow beams and kickers",
            [(Piece.SeeSaw, 2), (Piece.StepsUp, 2), (Piece.Narrow, 2), (Piece.Kicker, 2), (Piece.RampUp, 1), (Piece.StepsDown, 1)], LoopFinales: true),
        new(13, "volcano", "lava fields: gaps, drops, narrow rocks and dips",
            [(Piece.Gap, 2), (Piece.Drop, 2), (Piece.Narrow, 2), (Piece.HalfPipe, 2), (Piece.RampUp, 2), (Piece.Kicker, 1)]),
        new(14, "space", "everything at once, and longer",
            [(Piece.Kicker, 2), (Piece.Gap, 2), (Piece.Narrow, 2), (Piece.HalfPipe, 2), (Piece.SeeSaw, 2), (Piece.StepsUp, 1),
             (Piece.Drop, 1), (Piece.Bumps, 1), (Piece.RampUp, 2)], LoopFinales: true),
    ];

    public static Genre Of(int stage) => All[(stage - 1) / STAGES_PER_GENRE];

    /// <summary>The stage's place in its genre, 0 for the first and 7 for the last.</summary>
    public static int IndexIn(int stage) => (stage - 1) % STAGES_PER_GENRE;
}
