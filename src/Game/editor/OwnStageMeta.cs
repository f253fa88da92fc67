using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Springbike.Editor;

/// <summary>
/// What the editor keeps beside an own stage's scene file: its name, theme, star limits (seconds for one, two
/// and three stars; none until set) and the solver's best time (none until it finished the stage).
/// </summary>
public sealed class OwnStageMeta
{
    private static readonly JsonTypeInfo<OwnStageMeta> Json = new Shell.GameJson(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,

        // Names stay readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    }).OwnStageMeta;

    public string Name { get; set; } = "";

    public string Theme { get; set; } = "";

    /// <summary>The limits for one, two and three stars, in seconds, loosest first.</summary>
    public float[]? Stars { get; set; }

    public float? SolverBest { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <exception cref="InvalidDataException">The text is no metadata the editor wrote; the message says why.</exception>
    public static OwnStageMeta Parse(string json, string source)
    {
        OwnStageMeta? meta;
        try
        {
            meta = JsonSerializer.Deserialize(json, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not a stage's metadata ({e.Message})", e);
        }

        if (meta == null || meta.Name == null || meta.Theme == null)
        {
            throw new InvalidDataException($"{source}: the name or the theme is missing");
        }

        if (meta.SolverBest is { } best && !(best > 0 && best < 10_000))
        {
            throw new InvalidDataException($"{source}: the solver's best time {best} is no time");
        }

        if (meta.Stars != null && StarProblem(meta.Stars, meta.SolverBest) is { } problem)
        {
            throw new InvalidDataException($"{source}: {problem}");
        }

        return meta;
    }

    /// <summary>
    /// Why three star limits cannot stand, or null: they must be times, loosest first, and once the solver has a
    /// best, none below it (the fastest ride proved possible) and none easier than the rule proposes from it.
    /// </summary>
    public static string? StarProblem(float[] stars, float? best)
    {
        if (stars.Length != 3 || !stars.All(s => float.IsFinite(s) && s > 0 && s < 10_000))
        {
            return "the star limits must be three times in seconds";
        }

        if (!(stars[0] >= stars[1] && stars[1] >= stars[2]))
        {
            return "the star limits must run from one star (the longest) to three (the shortest)";
        }

        if (best is { } b && stars[2] < b - 0.001f)
        {
            return $"the three-star limit {stars[2]:0.0} s is below the solver's best {b:0.00} s";
        }

        if (best is { } proved)
        {
            var (one, two, three) = StarRule.For(proved);
            if (stars[0] > one + 0.001f || stars[1] > two + 0.001f || stars[2] > three + 0.001f)
            {
                return $"the star limits are easier than {one:0.0} / {two:0.0} / {three:0.0} s, the rule's from the solver's best {proved:0.00} s";
            }
        }

        return null;
    }
}
