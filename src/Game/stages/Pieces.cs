namespace Springbike.Stages;

/// <summary>The kinds of track piece a genre draws from.</summary>
public enum Piece
{
    Flat,
    RampUp,
    RampDown,
    Kicker,
    Gap,
    StepsUp,
    StepsDown,
    Bumps,
    Drop,
    HalfPipe,
    Narrow,
    SeeSaw,
}

/// <summary>
/// The track pieces. Each draws itself at the pen with sizes from d, the difficulty from 0 (the first forged
/// stage) to 1 (the last), and the stage's generator; each ends on a short level run so the next piece starts
/// on flat ground. Slopes are eased (smoothstep and cosine profiles), so no crest or hollow is a sharp kink.
/// </summary>
public static class Pieces
{
    /// <summary>Draws one piece and returns a rough riding time in seconds for the length budget.</summary>
    public static float Draw(Track t, Piece piece, float d, IPieceDice r)
    {
        var x0 = t.X;
        var cost = piece switch
        {
            Piece.Flat => Flat(t, r.Range(6, 14)),
            Piece.RampUp => RampUp(t, d, r),
            Piece.RampDown => RampDown(t, d, r),
            Piece.Kicker => Kicker(t, d, r),
            Piece.Gap => Gap(t, d, r),
            Piece.StepsUp => StepsUp(t, d, r),
            Piece.StepsDown => StepsDown(t, d, r),
            Piece.Bumps => Bumps(t, d, r),
            Piece.Drop => Drop(t, d, r),
            Piece.HalfPipe => HalfPipe(t, d, r),
            Piece.Narrow => Narrow(t, d, r),
            Piece.SeeSaw => SeeSaw(t, d, r),
            _ => 0,
        };
        t.Pieces.Add($"{piece}@{x0:0}");
        return cost;
    }

    /// <summary>Whether the piece keeps the track between the floor and the ceiling from the pen's height.</summary>
    public static bool Fits(Piece piece, float y, float d) => piece switch
    {
        Piece.RampDown or Piece.StepsDown or Piece.Drop => y - (2 + (6 * d)) > Track.FLOOR + 1,
        Piece.HalfPipe => y - (2.5f + (3.5f * d)) > Track.FLOOR,
        Piece.Gap or Piece.Narrow => y - 2.5f > Track.FLOOR,
        Piece.RampUp or Piece.StepsUp => y + 8 < Track.CEILING,
        _ => true,
    };

    public static float Flat(Track t, float len)
    {
        t.Line(len, 0);
        return len / 12f;
    }

    private static float Smooth(float u) => u * u * (3 - (2 * u));

    private static float RampUp(Track t, float d, IPieceDice r)
    {
        // Steepest at the middle: 1.5 h / len, from about 17° to 35°.
        var h = r.Range(1.5f, 3f + (5f * d));
        var slope = r.Range(0.3f, 0.45f + (0.25f * d));
        var len = 1.5f * h / slope;
        t.Curve(len, u => h * Smooth(u));
        Flat(t, r.Range(3, 6));
        return (len / 9f) + 0.5f;
    }

    private static float RampDown(Track t, float d, IPieceDice r)
    {
        var h = r.Range(1.5f, 3f + (5f * d));
        h = MathF.Min(h, t.Y - Track.FLOOR - 0.5f);
        var slope = r.Range(0.35f, 0.5f + (0.4f * d));
        var len = 1.5f * h / slope;
        t.Curve(len, u => -h * Smooth(u));
        Flat(t, r.Range(3, 6));
        return (len / 12f) + 0.5f;
    }

    /// <summary>A lip curving up (y = h·u², so it leaves at slope 2h / len), then a gap to a lower landing slope.</summary>
    private static float Kicker(Track t, float d, IPieceDice r)
    {
        Flat(t, r.Range(4, 8));
        var h = r.Range(0.8f, 1.2f + (1.3f * d));
        var len = h * r.Range(3.2f, 4.5f);
        t.Curve(len, u => h * u * u, 0.7f);
        var gap = r.Range(2f, 3f + (7f * d));
        var drop = h + r.Range(-0.3f, 0.5f + (1.5f * d));
        drop = MathF.Min(drop, t.Y - Track.FLOOR);
        Landing(t, gap, drop, r);
        return ((len + gap) / 10f) + 1f;
    }

    /// <summary>A gap in level ground: the road just ends and goes on further, a little lower.</summary>
    private static float Gap(Track t, float d, IPieceDice r)
    {
        Flat(t, r.Range(8, 12));
        var gap = r.Range(1.5f, 2.5f + (4.5f * d));
        var drop = r.Range(0.3f, 0.8f + d);
        drop = MathF.Min(drop, t.Y - Track.FLOOR);
        Landing(t, gap, drop, r);
        return (gap / 10f) + 1.2f;
    }

    /// <summary>A new road gap further on and drop lower, starting with an eased slope down, then level.</summary>
    private static void Landing(Track t, float gap, float drop, IPieceDice r)
    {
        // The landing starts at the height of the far end of the gap and runs down a little more, so a bike
        // that lands a bit short or long meets a slope going its way.
        var fall = MathF.Min(r.Range(0.6f, 1.4f), t.Y - drop - Track.FLOOR);
        t.Break(gap, -drop);
        if (fall > 0.1f)
        {
            t.Curve(fall * 5f, u => -fall * Smooth(u));
        }

        Flat(t, r.Range(4, 8));
    }

    private static float StepsUp(Track t, float d, IPieceDice r)
    {
        var n = r.Int(2, 3 + (int)(4 * d));
        var rise = r.Range(0.15f, 0.22f + (0.13f * d));
        var tread = r.Range(4f - (1.5f * d), 6f - (2f * d));
        for (var i = 0; i < n; i++)
        {
            // A bevelled riser: a sheer one stops the front wheel dead, a bevel of about 40° lets it roll up.
            t.Line(rise * 1.2f, rise);
            t.Line(tread, 0);
        }

        Flat(t, 3);
        return (n * 0.7f) + 0.3f;
    }

    private static float StepsDown(Track t, float d, IPieceDice r)
    {
        var n = r.Int(2, 3 + (int)(3 * d));
        var fall = r.Range(0.5f, 0.8f + (1f * d));
        n = Math.Max(1, Math.Min(n, (int)((t.Y - Track.FLOOR - 0.5f) / fall)));
        var tread = r.Range(4f - d, 7f - (2 * d));
        for (var i = 0; i < n; i++)
        {
            t.Line(0, -fall);
            t.Line(tread, 0);
        }

        Flat(t, 3);
        return (n * 0.6f) + 0.3f;
    }

    private static float Bumps(Track t, float d, IPieceDice r)
    {
        var n = r.Int(2, 4 + (int)(4 * d));
        var amp = r.Range(0.3f, 0.5f + (0.9f * d));
        var wave = r.Range(5f - (1.5f * d), 8f - (2f * d));
        t.Curve(n * wave, u => amp * 0.5f * (1 - MathF.Cos(u * n * 2 * MathF.PI)), wave / 8f);
        Flat(t, r.Range(3, 6));
        return n * wave / 9f;
    }

    /// <summary>A cliff: the road ends and goes on lower, after a short gap, on an eased slope.</summary>
    private static float Drop(Track t, float d, IPieceDice r)
    {
        Flat(t, r.Range(3, 6));
        var h = r.Range(1.5f, 2.5f + (4f * d));
        h = MathF.Min(h, t.Y - Track.FLOOR - 0.6f);
        Landing(t, r.Range(1f, 2.5f), h, r);
        return 1.2f;
    }

    /// <summary>A deep rounded dip (a parabola, walls up to about 60°), out at the height it was entered.</summary>
    private static float HalfPipe(Track t, float d, IPieceDice r)
    {
        Flat(t, 3);
        var depth = r.Range(2.5f, 3f + (3f * d));
        depth = MathF.Min(depth, t.Y - Track.FLOOR);
        var width = depth * r.Range(2.4f, 3.2f);
        var exitRise = r.Range(-0.5f, 0.3f + (0.9f * d));
        t.Curve(width, u =>
        {
            var bowl = -depth * 4 * u * (1 - u);
            return bowl + (exitRise * u * u);
        }, 0.8f);
        Flat(t, r.Range(4, 7));
        return (width / 8f) + 1f;
    }

    /// <summary>Short platforms over gaps, each a little lower than the last.</summary>
    private static float Narrow(Track t, float d, IPieceDice r)
    {
        var n = r.Int(1, 2 + (int)(2.5f * d));
        Flat(t, r.Range(8, 12));
        var cost = 1f;
        for (var i = 0; i < n; i++)
        {
            var gap = r.Range(1.5f, 2.5f + (3.5f * d));
            var drop = MathF.Min(r.Range(0.2f, 0.5f + (0.6f * d)), t.Y - Track.FLOOR - 0.5f);
            t.Break(gap, -drop);
            var island = r.Range(6f - (3f * d), 8f - (3f * d));
            t.Line(island, 0);
            cost += 1f + ((gap + island) / 10f);
        }

        var last = MathF.Min(r.Range(0.3f, 1f), t.Y - Track.FLOOR - 0.5f);
        Landing(t, r.Range(1.5f, 2.5f + (3f * d)), last, r);
        return cost;
    }

    /// <summary>Planks tilted up one after another, each ending in a drop back to the level it started.</summary>
    private static float SeeSaw(Track t, float d, IPieceDice r)
    {
        var n = r.Int(2, 3 + (int)(3 * d));
        var h = r.Range(0.5f, 0.8f + (1.2f * d));
        var len = h / r.Range(0.2f, 0.28f + (0.12f * d));
        for (var i = 0; i < n; i++)
        {
            t.Curve(len, u => h * Smooth(MathF.Min(1, u * 1.15f)), len / 6f);
            t.Line(0.6f, -h);
            t.Line(r.Range(2f, 4f), 0);
        }

        Flat(t, 3);
        return n * ((len / 9f) + 0.4f);
    }

    /// <summary>
    /// The finish inside a loop: a level run-in, a circle of boards standing on its foot, open above the run-in
    /// on the left where the bike comes in, and the flag high on the left side, reached upside down over the top.
    /// Returns the flag's foot and angle.
    /// </summary>
    public static (float X, float Y, float Angle) LoopFinish(Track t, float d, IPieceDice r)
    {
        Flat(t, r.Range(20, 28));
        var radius = r.Range(4.2f, 4.6f + (0.6f * d));
        var cx = t.X;
        var cy = t.Y + radius;
        var foot = new System.Numerics.Vector2(cx, t.Y);

        // Roads in riding order: the run-in ends at the foot, the loop, then the run-out from the foot. The arc
        // ends 300° round, half its radius above the run-in: high enough for the bike to ride in under it.
        var loop = new List<System.Numerics.Vector2>();
        const int segments = 48;
        for (var i = 0; i <= segments * 300 / 360; i++)
        {
            var a = (-90f + (360f * i / segments)) * MathF.PI / 180f;
            loop.Add(new(MathF.Round((cx + (radius * MathF.Cos(a))) * 1000) / 1000, MathF.Round((cy + (radius * MathF.Sin(a))) * 1000) / 1000));
        }

        t.Separate(loop);
        t.Separate([foot]);
        Flat(t, 12);
        t.Line(0, 3);
        t.Pieces.Add($"LoopFinish@{cx:0}");

        // The flag stands on the inside of the circle at 160° (left of the top), its pole towards the centre.
        var fa = 160f * MathF.PI / 180f;
        return (cx + (radius * MathF.Cos(fa)), cy + (radius * MathF.Sin(fa)), 160f + 180f - 90f - 360f);
    }
}
