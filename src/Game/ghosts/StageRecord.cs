using System.Globalization;
using System.Text;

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

    // Samples made ahead of a ride (see Reserve): the ride fills them, so that recording makes no garbage.
    private BikeSample[]? spare;
    private int spareUsed;

    // Samples made ahead for an earlier ride on this thread that it did not use: the next ride is handed those
    // first, so a restart makes only as many new ones as the last ride kept.
    [ThreadStatic]
    private static Stack<BikeSample>? leftOver;

    public StageRecord()
    {
    }

    /// <summary>
    /// Reads the text form. Fewer than three '#'-pieces leave the record empty; what follows a third '#' is
    /// ignored. Read in place: a stage's nine runs of a few thousand samples each would otherwise leave a string
    /// per number behind, megabytes of garbage at every stage start.
    /// </summary>
    /// <exception cref="FormatException">A number or sample that cannot be read (a damaged run file).</exception>
    public StageRecord(string s)
        : this(s.AsSpan())
    {
    }

    /// <inheritdoc cref="StageRecord(string)"/>
    public StageRecord(ReadOnlySpan<char> text)
    {
        var first = text.IndexOf('#');
        var second = first < 0 ? -1 : text[(first + 1)..].IndexOf('#');
        if (second < 0)
        {
            return;
        }

        second += first + 1;
        var id = text[..first];
        if (!int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out bikeId))
        {
            throw new FormatException($"bike id '{BikeSample.Shorten(id.ToString())}' is not a whole number");
        }

        total = BikeSample.ParseFloat(text[(first + 1)..second]);
        var rest = text[(second + 1)..];
        var end = rest.IndexOf('#');
        if (end >= 0)
        {
            rest = rest[..end];
        }

        samples.EnsureCapacity(rest.Count(';') + 1);
        foreach (var range in rest.Split(';'))
        {
            var piece = rest[range];
            if (!piece.IsEmpty)
            {
                samples.Add(new BikeSample(piece));
            }
        }
    }

    public void AddSample(BikeSample sample)
    {
        samples.Add(sample);
        last = sample;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more samples ahead of a ride: the list's room and the samples
    /// themselves, handed out by <see cref="NewSample"/>. A race does it at its start, not in its frames.
    /// </summary>
    public void Reserve(int count)
    {
        samples.EnsureCapacity(samples.Count + count);
        spare = new BikeSample[count];
        for (var i = 0; i < count; i++)
        {
            spare[i] = leftOver != null && leftOver.TryPop(out var s) ? s : new BikeSample();
        }

        spareUsed = 0;
    }

    /// <summary>A blank sample to fill and add: one made ahead while any are left, else a new one.</summary>
    public BikeSample NewSample() => spare != null && spareUsed < spare.Length ? spare[spareUsed++] : new BikeSample();

    /// <summary>
    /// Gives the samples made ahead and not used to the next ride, and lets the list's spare room go (the record
    /// is kept now).
    /// </summary>
    public void ReleaseSpare()
    {
        if (spare != null)
        {
            leftOver ??= new Stack<BikeSample>();
            for (var i = spareUsed; i < spare.Length; i++)
            {
                leftOver.Push(spare[i]);
            }
        }

        spare = null;
        samples.TrimExcess();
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

        var i = IntervalAt(t);
        if (i < 0)
        {
            return t <= 0 ? samples[0] : samples[^1];
        }

        var pose = new BikeSample();
        Interpolate(i, t, pose);
        return pose;
    }

    /// <summary>
    /// As <see cref="GetSample(float)"/>, written into <paramref name="pose"/> (a ghost asks every step, and a
    /// new sample each time would be garbage); false when the record has no samples.
    /// </summary>
    public bool GetSample(float t, BikeSample pose)
    {
        if (samples.Count == 0)
        {
            return false;
        }

        var i = IntervalAt(t);
        if (i < 0)
        {
            Copy(t <= 0 ? samples[0] : samples[^1], pose);
        }
        else
        {
            Interpolate(i, t, pose);
        }

        return true;
    }

    /// <summary>The sample that starts the interval holding <paramref name="t"/>; −1 at or before the start and after the end.</summary>
    private int IntervalAt(float t)
    {
        if (t <= 0)
        {
            return -1;
        }

        for (var i = 0; i < samples.Count - 1; i++)
        {
            if (samples[i].t <= t && t < samples[i + 1].t)
            {
                return i;
            }
        }

        return -1;
    }

    private void Interpolate(int i, float t, BikeSample pose)
    {
        var a = samples[i];
        var b = samples[i + 1];
        var f = Math.Clamp((t - a.t) / (b.t - a.t), 0f, 1f);
        pose.t = t;
        pose.x = Lerp(a.x, b.x, f);
        pose.y = Lerp(a.y, b.y, f);
        pose.z = LerpAngle(a.z, b.z, f);
        pose.x1 = Lerp(a.x1, b.x1, f);
        pose.y1 = Lerp(a.y1, b.y1, f);
        pose.z1 = LerpAngle(a.z1, b.z1, f);
        pose.x2 = Lerp(a.x2, b.x2, f);
        pose.y2 = Lerp(a.y2, b.y2, f);
        pose.z2 = LerpAngle(a.z2, b.z2, f);
    }

    private static void Copy(BikeSample from, BikeSample to)
    {
        to.t = from.t;
        to.x = from.x;
        to.y = from.y;
        to.z = from.z;
        to.x1 = from.x1;
        to.y1 = from.y1;
        to.z1 = from.z1;
        to.x2 = from.x2;
        to.y2 = from.y2;
        to.z2 = from.z2;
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
