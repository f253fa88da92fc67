using System.Globalization;
using System.Text;
using Springbike.Platform.Logging;

namespace Springbike.Ghosts;

/// <summary>
/// A recorded run of a stage: the bike that rode it, its total time, and its poses over time.
/// Text form: bikeId '#' total '#' then every sample followed by ';' (ASCII, one line).
/// </summary>
public sealed class StageRecord
{
    public int bikeId;
    public double total;
    public List<BikeSample> samples = new();
    public BikeSample? last;

    public StageRecord()
    {
    }

    /// <summary>Reads the text form. Fewer than three '#'-pieces leave the record empty.</summary>
    /// <exception cref="FormatException">A number or sample that cannot be read (a damaged run file).</exception>
    public StageRecord(string s)
    {
        var pieces = s.Split('#');
        if (pieces.Length < 3)
        {
            return;
        }

        if (!int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out bikeId))
        {
            throw new FormatException($"bike id '{BikeSample.Shorten(pieces[0])}' is not a whole number");
        }

        total = BikeSample.ParseFloat(pieces[1]);
        foreach (var piece in pieces[2].Split(';'))
        {
            if (piece.Length > 0)
            {
                samples.Add(new BikeSample(piece));
            }
        }
    }

    public void AddSample(BikeSample sample)
    {
        samples.Add(sample);
        if (last != null && sample.x < last.x)
        {
            // The bike went backwards between two samples.
            Log.Info("aaaa");
        }

        last = sample;
    }

    /// <summary>
    /// The pose at time t: the first sample up to t = 0, the last one after the run, otherwise interpolated
    /// between the two samples around t (positions linearly, angles along the shorter arc).
    /// </summary>
    public BikeSample? GetSample(float t)
    {
        if (samples.Count == 0)
        {
            return null;
        }

        if (t <= 0)
        {
            return samples[0];
        }

        for (var i = 0; i < samples.Count - 1; i++)
        {
            var a = samples[i];
            var b = samples[i + 1];
            if (a.t <= t && t < b.t)
            {
                var f = Math.Clamp((t - a.t) / (b.t - a.t), 0f, 1f);
                return new BikeSample
                {
                    t = t,
                    x = Lerp(a.x, b.x, f),
                    y = Lerp(a.y, b.y, f),
                    z = LerpAngle(a.z, b.z, f),
                    x1 = Lerp(a.x1, b.x1, f),
                    y1 = Lerp(a.y1, b.y1, f),
                    z1 = LerpAngle(a.z1, b.z1, f),
                    x2 = Lerp(a.x2, b.x2, f),
                    y2 = Lerp(a.y2, b.y2, f),
                    z2 = LerpAngle(a.z2, b.z2, f),
                };
            }
        }

        return samples[^1];
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(bikeId.ToString(CultureInfo.InvariantCulture)).Append('#');
        sb.Append(total.ToString("G15", CultureInfo.InvariantCulture)).Append('#');
        foreach (var s in samples)
        {
            sb.Append(s.ToString()).Append(';');
        }

        return sb.ToString();
    }

    private static float Lerp(float a, float b, float f) => a + ((b - a) * f);

    /// <summary>Degrees along the shorter arc; the result is not reduced (350 → 10 at ½ gives 360).</summary>
    private static float LerpAngle(float a, float b, float f)
    {
        var d = (b - a) % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        if (d > 180f)
        {
            d -= 360f;
        }

        return a + (d * f);
    }
}
