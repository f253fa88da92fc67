using System.Globalization;
using Springbike.Race;

using Springbike.ArtForge.Core;
using Springbike.Stages;

namespace Springbike.Tools.StageForge;

/// <summary>One stage from its number: the genre's pieces, sized by difficulty, until the length budget is spent.</summary>
public static class Forge
{
    /// <summary>
    /// Difficulty of a stage's pieces, 0 to 1: three quarters from the genre's place among the 14, a quarter
    /// from the stage's place in its genre (so each genre starts a little easier than the last one ended), and
    /// a little less for every rebuild.
    /// </summary>
    public static float Difficulty(int stage, int attempt)
    {
        var g = (stage - 1) / Genres.STAGES_PER_GENRE / 13f;
        var l = Genres.IndexIn(stage) / 7f;
        return Math.Clamp((0.75f * g) + (0.25f * l) - (0.08f * attempt), 0, 1);
    }

    /// <summary>Rough riding time the pieces add up to (the solver rides them in about that): 12 s to 84 s.</summary>
    public static float Budget(int stage)
    {
        var g = (stage - 1) / Genres.STAGES_PER_GENRE / 13f;
        var l = Genres.IndexIn(stage) / 7f;
        return 12f + (60f * g) + (12f * l);
    }

    public static StageFile Build(int stage, int attempt)
    {
        var genre = Genres.Of(stage);
        var d = Difficulty(stage, attempt);
        var rng = new Rng(((ulong)stage * 7919UL) + ((ulong)attempt * 104729UL) + 17UL);
        var dice = new RngDice(rng);
        var t = new Track();
        Pieces.Flat(t, 10);

        var budget = Budget(stage);
        var spent = 0f;
        var recent = new List<Piece>();
        while (spent < budget)
        {
            var piece = Pick(genre, t, d, rng, recent);
            spent += Pieces.Draw(t, piece, d, dice);
            recent.Add(piece);
            Pieces.Flat(t, rng.Range(2f, 6f - (3f * d)));
            spent += 0.3f;
        }

        float flagX, flagY, flagAngle = 0;
        var loopFinale = genre.LoopFinales && Genres.IndexIn(stage) is 3 or 7;
        if (loopFinale)
        {
            (flagX, flagY, flagAngle) = Pieces.LoopFinish(t, d, dice);
        }
        else
        {
            Pieces.Flat(t, 8);
            flagX = t.X;
            flagY = t.Y;
            Pieces.Flat(t, 16);
            t.Line(0, 3);
        }

        var file = new StageFile
        {
            Stage = stage,
            Theme = genre.Theme,
            Note = $"Forged: genre {genre.Number} ({genre.Character}), difficulty {d.ToString("0.00", CultureInfo.InvariantCulture)}"
                   + (attempt > 0 ? $", attempt {attempt}" : "") + ": " + string.Join(" ", t.Pieces),
            Start = [0, 0.93f],
            Flag = [Round(flagX), Round(flagY)],
            FlagAngle = flagAngle,
            Roads = t.Roads.Select(r => r.Select(p => new[] { p.X, p.Y }).ToArray()).ToList(),
        };
        if (loopFinale)
        {
            // The camera keeps following past the loop's right side, where the bike leaves the ground.
            file.End = [Round(flagX + 6), 2];
        }

        return file;
    }

    /// <summary>A weighted pick among the genre's pieces that fit at the pen's height, never the same three times running.</summary>
    private static Piece Pick(Genre genre, Track t, float d, Rng rng, List<Piece> recent)
    {
        var options = genre.Weights
            .Where(w => Pieces.Fits(w.Piece, t.Y, d))
            .Where(w => recent.Count < 2 || !(recent[^1] == w.Piece && recent[^2] == w.Piece))
            .Select(w => (w.Piece, Weight: w.Weight * HeightBias(w.Piece, t.Y)))
            .ToArray();
        if (options.Length == 0)
        {
            return Piece.Flat;
        }

        var total = options.Sum(o => o.Weight);
        var pick = rng.Range(0, total);
        foreach (var (piece, weight) in options)
        {
            pick -= weight;
            if (pick < 0)
            {
                return piece;
            }
        }

        return options[^1].Piece;
    }

    /// <summary>High tracks lean towards pieces that go down, low ones towards pieces that climb.</summary>
    private static float HeightBias(Piece p, float y)
    {
        var goesDown = p is Piece.RampDown or Piece.StepsDown or Piece.Drop or Piece.Kicker or Piece.Gap or Piece.Narrow;
        var goesUp = p is Piece.RampUp or Piece.StepsUp;
        if (y > 14)
        {
            return goesDown ? 2.5f : goesUp ? 0.3f : 1f;
        }

        if (y < 1)
        {
            return goesUp ? 2.5f : goesDown ? 0.5f : 1f;
        }

        return 1f;
    }

    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;
}

/// <summary>The rebuild list: which stages are drawn again with a later attempt.</summary>
public static class Attempts
{
    public static Dictionary<int, int> Read(string path)
    {
        var map = new Dictionary<int, int>();
        if (!File.Exists(path))
        {
            return map;
        }

        foreach (var line in File.ReadAllLines(path))
        {
            var text = line.Split('#')[0].Trim();
            if (text.Length == 0)
            {
                continue;
            }

            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            map[int.Parse(parts[0], CultureInfo.InvariantCulture)] = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        return map;
    }
}
