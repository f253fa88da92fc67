using System.Globalization;

namespace Springbike.Ghosts;

/// <summary>
/// One recorded pose of a bike: race time, then position and rotation (degrees) of the body, the front wheel
/// and the back wheel. Written as ten numbers joined by ','.
/// </summary>
public sealed class BikeSample
{
    public const int ValueCount = 10;

    // Only what the writer produces: sign, digits, decimal point, exponent. No spaces, no symbols.
    internal const NumberStyles NumberStyle =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    public float t;
    public float x;
    public float y;
    public float z;
    public float x1;
    public float y1;
    public float z1;
    public float x2;
    public float y2;
    public float z2;

    public BikeSample()
    {
    }

    /// <summary>Reads the first ten comma-separated values; further pieces are ignored.</summary>
    /// <exception cref="FormatException">Fewer than ten values, or a value that is not a plain decimal number.</exception>
    public BikeSample(string s)
        : this(s.AsSpan())
    {
    }

    /// <summary>As <see cref="BikeSample(string)"/>, read in place.</summary>
    internal BikeSample(ReadOnlySpan<char> s)
    {
        Span<Range> parts = stackalloc Range[ValueCount + 1];
        if (s.Split(parts, ',') < ValueCount)
        {
            throw new FormatException($"a sample needs {ValueCount} values, found {s.Count(',') + 1}: '{Shorten(s.ToString())}'");
        }

        t = ParseFloat(s[parts[0]]);
        x = ParseFloat(s[parts[1]]);
        y = ParseFloat(s[parts[2]]);
        z = ParseFloat(s[parts[3]]);
        x1 = ParseFloat(s[parts[4]]);
        y1 = ParseFloat(s[parts[5]]);
        z1 = ParseFloat(s[parts[6]]);
        x2 = ParseFloat(s[parts[7]]);
        y2 = ParseFloat(s[parts[8]]);
        z2 = ParseFloat(s[parts[9]]);
    }

    /// <summary>The ten values, each in the shortest general form of up to 7 significant digits.</summary>
    public override string ToString() => string.Join(
        ',',
        Format(t), Format(x), Format(y), Format(z), Format(x1), Format(y1), Format(z1), Format(x2), Format(y2), Format(z2));

    internal static string Format(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    internal static float ParseFloat(ReadOnlySpan<char> s)
    {
        if (!float.TryParse(s, NumberStyle, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw new FormatException($"'{Shorten(s.ToString())}' is not a number");
        }

        return v;
    }

    internal static string Shorten(string s)
    {
        var flat = s.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        return flat.Length <= 40 ? flat : flat[..40] + "…";
    }
}
