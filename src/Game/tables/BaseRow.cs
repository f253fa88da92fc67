using System.Drawing;
using System.Globalization;
using System.Numerics;
using Springbike.Platform.Logging;

namespace Springbike.Tables;

/// <summary>
/// The base of every table row: the key, the group number, and the converters that turn cell text into
/// numbers, vectors, rectangles and lists. Unparsable numbers read as 0, never as an error.
/// </summary>
public class BaseRow
{
    /// <summary>Separator between the cells of one line.</summary>
    public const char SEP = ',';

    /// <summary>Separator between the parts of one compound cell (vectors, rectangles, lists).</summary>
    public const char SEP1 = ';';

    /// <summary>A third separator kept for row classes; no converter uses it.</summary>
    public const char SEP2 = '_';

    /// <summary>Key of the row in its table.</summary>
    public int Id { get; protected set; }

    /// <summary>Group number; 0 unless the row class fills it.</summary>
    public int Genre { get; protected set; }

    /// <summary>Fills the row from one line (without its line break); true when the row is valid.</summary>
    public virtual bool Convert(string s) => false;

    public static string ToString(string s) => s;

    /// <summary>An optionally signed decimal integer, white space around it allowed; 0 when it does not parse.</summary>
    public static int ToInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// A decimal number (sign, decimal point and exponent allowed, white space around it); 0 when it does not
    /// parse. Only finite values count: "NaN", "Infinity" and numbers beyond the float range read as 0.
    /// </summary>
    public static float ToFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0;

    /// <summary>The first three ';' parts as x, y, z; missing or unparsable parts give 0, later parts are ignored.</summary>
    public static Vector3 ToVector3(string s)
    {
        var parts = s.Split(SEP1);
        return new Vector3(Part(parts, 0), Part(parts, 1), Part(parts, 2));
    }

    public static Vector2 ToVector2(string s)
    {
        var v = ToVector3(s);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>The first four ';' parts as x, y, width, height; missing or unparsable parts give 0.</summary>
    public static RectangleF ToRect(string s)
    {
        var parts = s.Split(SEP1);
        return new RectangleF(Part(parts, 0), Part(parts, 1), Part(parts, 2), Part(parts, 3));
    }

    /// <summary>One entry per ';' part (an empty text is one part, so one 0).</summary>
    public static List<int> ToListInt(string s) => s.Split(SEP1).Select(ToInt).ToList();

    public static List<float> ToListFloat(string s) => s.Split(SEP1).Select(ToFloat).ToList();

    /// <summary>The floats taken in pairs; a trailing incomplete pair is dropped.</summary>
    public static List<Vector2> ToListVector2(string s) =>
        Groups(ToListFloat(s), 2, f => new Vector2(f[0], f[1]));

    /// <summary>The floats taken in triples; a trailing incomplete triple is dropped.</summary>
    public static List<Vector3> ToListVector3(string s) =>
        Groups(ToListFloat(s), 3, f => new Vector3(f[0], f[1], f[2]));

    /// <summary>The floats taken in groups of four (x, y, width, height); a trailing incomplete group is dropped.</summary>
    public static List<RectangleF> ToListRect(string s) =>
        Groups(ToListFloat(s), 4, f => new RectangleF(f[0], f[1], f[2], f[3]));

    /// <summary>The cells of a line, padded with empty cells up to <paramref name="count"/>.</summary>
    protected static string[] Cells(string s, int count, out int found)
    {
        var cells = s.Split(SEP);
        found = cells.Length;
        if (cells.Length < count)
        {
            var padded = new string[count];
            Array.Fill(padded, string.Empty);
            cells.CopyTo(padded, 0);
            cells = padded;
        }

        return cells;
    }

    /// <summary>
    /// The end of every <see cref="Convert"/>: a row is valid exactly when its id is not 0. A valid line with
    /// fewer cells than the row class reads is a fault of the data: its missing cells have read as empty
    /// (numbers 0), and a warning names the row so that the fault is seen rather than silently shifting columns.
    /// </summary>
    protected bool Accept(string s, int found, int expected)
    {
        if (Id == 0)
        {
            return false;
        }

        if (found < expected)
        {
            Log.Warning($"{GetType().Name}: Id = {Id} has {found} cells, {expected} expected; the missing ones read as empty ('{s}').");
        }

        return true;
    }

    private static float Part(string[] parts, int i) => i < parts.Length ? ToFloat(parts[i]) : 0;

    private static List<TOut> Groups<TOut>(List<float> values, int size, Func<ArraySegment<float>, TOut> make)
    {
        var array = values.ToArray();
        var result = new List<TOut>(array.Length / size);
        for (var i = 0; i + size <= array.Length; i += size)
        {
            result.Add(make(new ArraySegment<float>(array, i, size)));
        }

        return result;
    }
}
