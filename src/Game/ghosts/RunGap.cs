namespace Springbike.Ghosts;

/// <summary>
/// How far ahead or behind a ride is against a recorded run, at the same track distance. The track distance
/// of a run is the length of the path its bike body drew from the start (the summed distance between
/// successive samples), so the ride and the record are measured the same way whatever the shape of the track
/// (loops and back-slopes included). The gap at a moment of the ride is the ride's time minus the time at
/// which the record had come as far; negative is ahead.
/// </summary>
public sealed class RunGap
{
    public const string STAR = "★";

    private readonly float[] times;
    private readonly float[] distances;

    public RunGap(StageRecord record)
    {
        var n = record.samples.Count;
        times = new float[n];
        distances = new float[n];
        for (var i = 0; i < n; i++)
        {
            times[i] = record.samples[i].t;
            distances[i] = i == 0 ? 0 : distances[i - 1] + Step(record.samples[i - 1], record.samples[i]);
        }

        Total = (float)record.total;
    }

    /// <summary>The record's finish time, seconds.</summary>
    public float Total { get; }

    /// <summary>The record's whole track distance, world units.</summary>
    public float Length => distances.Length == 0 ? 0 : distances[^1];

    /// <summary>The distance the body moved from one sample to the next.</summary>
    public static float Step(BikeSample a, BikeSample b)
    {
        var dx = b.x - a.x;
        var dy = b.y - a.y;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>
    /// The record's time on first reaching a track distance, interpolated between samples; its finish time
    /// for a distance beyond its end; 0 for none at all.
    /// </summary>
    public float TimeAt(float distance)
    {
        if (distances.Length == 0)
        {
            return 0;
        }

        if (distance <= 0)
        {
            return times[0];
        }

        if (distance > distances[^1])
        {
            return Total;
        }

        // The first sample at or beyond the distance (the distances never fall).
        int lo = 0, hi = distances.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (distances[mid] < distance)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo == 0)
        {
            return times[0];
        }

        var d0 = distances[lo - 1];
        var d1 = distances[lo];
        var f = d1 > d0 ? (distance - d0) / (d1 - d0) : 1;
        return times[lo - 1] + ((times[lo] - times[lo - 1]) * f);
    }

    /// <summary>The gap of a ride that has come <paramref name="distance"/> far in <paramref name="time"/> seconds: negative ahead.</summary>
    public float GapAt(float time, float distance) => time - TimeAt(distance);

    /// <summary>"−0.42" ahead, "+0.17" behind (two decimals, a true minus sign).</summary>
    public static string Format(float gap)
    {
        Span<char> text = stackalloc char[TEXT_ROOM];
        return new string(text[..Format(gap, text)]);
    }

    /// <summary>Writes <see cref="Format(float)"/>'s text into <paramref name="text"/> and returns its length (a race writes it every step).</summary>
    public static int Format(float gap, Span<char> text)
    {
        var a = MathF.Round(MathF.Abs(gap), 2);
        text[0] = gap < 0 && a > 0 ? '−' : '+';
        a.TryFormat(text[1..], out var n, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        return n + 1;
    }

    /// <summary>Room enough for either text of this class (a gap or the next star's time, in seconds of a race).</summary>
    public const int TEXT_ROOM = 32;

    /// <summary>
    /// The most stars a ride can still get at race time <paramref name="time"/> and the seconds left for them,
    /// or (0, 0) once every limit has passed.
    /// </summary>
    public static (int Stars, float Left) NextStar(float time, float star1, float star2, float star3) =>
        time <= star3 ? (3, star3 - time) : time <= star2 ? (2, star2 - time) : time <= star1 ? (1, star1 - time) : (0, 0);

    /// <summary>"★★★ 12.40": the stars still in reach and the seconds left for them.</summary>
    public static string FormatNextStar(int stars, float left)
    {
        Span<char> text = stackalloc char[TEXT_ROOM];
        return new string(text[..FormatNextStar(stars, left, text)]);
    }

    /// <summary>Writes <see cref="FormatNextStar(int, float)"/>'s text into <paramref name="text"/> and returns its length.</summary>
    public static int FormatNextStar(int stars, float left, Span<char> text)
    {
        var n = 0;
        for (var i = 0; i < stars; i++)
        {
            STAR.CopyTo(text[n..]);
            n += STAR.Length;
        }

        text[n++] = ' ';
        left.TryFormat(text[n..], out var written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        return n + written;
    }
}
