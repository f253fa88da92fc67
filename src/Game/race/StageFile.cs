using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Springbike.Race;

/// <summary>
/// The authored content of one stage, as stored in assets/Scenes/{n}.json: where the bike starts, the
/// finish flag, the track polylines in riding order, the two poses of the opening zoom, the backdrop theme
/// and the tutorial trigger zones. Positions are world units in the riding pose (x right, y up).
/// </summary>
public sealed class StageFile
{
    public static readonly string[] Themes =
    [
        "meadow", "desert", "snow", "forest", "city", "volcano",
        "autumn", "canyon", "harbour", "dusk", "night", "cave", "factory", "space",
    ];

    private static readonly JsonTypeInfo<StageFile> Json = new Shell.GameJson(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    }).StageFile;

    /// <summary>No coordinate of a stage lies further than this from the origin, in world units.</summary>
    public const float MAX_COORDINATE = 10_000f;

    /// <summary>The most track polylines a stage has.</summary>
    public const int MAX_ROADS = 64;

    /// <summary>The most track points of all roads together (each pair of neighbours is one board).</summary>
    public const int MAX_POINTS = 4_096;

    /// <summary>The longest all boards together may be, in world units (the struts under them grow with it).</summary>
    public const float MAX_TRACK_LENGTH = 40_000f;

    /// <summary>The most trigger zones a stage has.</summary>
    public const int MAX_ZONES = 16;

    /// <summary>The largest opening zoom scale.</summary>
    public const float MAX_SCALE = 100f;

    public int Stage { get; set; }

    public string Theme { get; set; } = "meadow";

    /// <summary>The bike's origin: the chassis sits here, the wheels 0.6 below.</summary>
    public float[] Start { get; set; } = [];

    /// <summary>Where the camera stops following; the flag when absent.</summary>
    public float[]? End { get; set; }

    /// <summary>The foot of the finish flag.</summary>
    public float[] Flag { get; set; } = [];

    /// <summary>Rotation of the flag about its foot, degrees (counter-clockwise); 0 stands it upright.</summary>
    public float FlagAngle { get; set; }

    public OpeningPoses Opening { get; set; } = new();

    /// <summary>Track polylines, each a list of (x, y) points in riding order.</summary>
    public List<float[][]> Roads { get; set; } = new();

    public List<Zone> Zones { get; set; } = new();

    /// <summary>Optional text of the stage shown nowhere by the race; a note for the track builder.</summary>
    public string? Note { get; set; }

    public sealed class OpeningPoses
    {
        public float[] StartPoint { get; set; } = [0, 0, 0];

        public float StartScale { get; set; } = 1;

        public float[] EndPoint { get; set; } = [0, 0, 0];

        public float EndScale { get; set; } = 1;
    }

    /// <summary>A rectangular trigger zone (the tutorial's "g2" and "g3").</summary>
    public sealed class Zone
    {
        public string Name { get; set; } = "";

        public float X { get; set; }

        public float Y { get; set; }

        public float W { get; set; } = 1;

        public float H { get; set; } = 4;
    }

    public static Vector2 V2(float[] a) => new(a[0], a[1]);

    public static Vector3 V3(float[] a) => new(a[0], a[1], a.Length > 2 ? a[2] : 0);

    /// <summary>Reads and checks a stage file's text.</summary>
    /// <exception cref="InvalidDataException">The text is not a usable stage; the message says why.</exception>
    public static StageFile Parse(string json, string sourceName)
    {
        StageFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{sourceName}: not a stage file ({e.Message})", e);
        }

        if (file == null)
        {
            throw new InvalidDataException($"{sourceName}: empty stage file");
        }

        file.Check(sourceName);
        return file;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Refuses what the stage builder and the physics cannot use: missing (null) members, too many roads, points
    /// or zones, points beyond <see cref="MAX_COORDINATE"/>, a track longer than <see cref="MAX_TRACK_LENGTH"/>
    /// (a far point would make the builder stand a strut every few units all the way out), repeated points.
    /// </summary>
    private void Check(string source)
    {
        CheckPoint(Start, 2, "start", source);
        CheckPoint(Flag, 2, "flag", source);
        if (End != null)
        {
            CheckPoint(End, 2, "end", source);
        }

        if (Opening == null)
        {
            throw new InvalidDataException($"{source}: 'opening' is missing");
        }

        CheckPoint(Opening.StartPoint, 2, "opening.startPoint", source);
        CheckPoint(Opening.EndPoint, 2, "opening.endPoint", source);
        if (!(Opening.StartScale > 0 && Opening.StartScale <= MAX_SCALE) || !(Opening.EndScale > 0 && Opening.EndScale <= MAX_SCALE))
        {
            throw new InvalidDataException($"{source}: the opening scales must be above 0 and at most {MAX_SCALE}");
        }

        if (!float.IsFinite(FlagAngle))
        {
            throw new InvalidDataException($"{source}: 'flagAngle' must be a finite number");
        }

        if (Roads == null)
        {
            throw new InvalidDataException($"{source}: 'roads' is missing");
        }

        if (Roads.Count > MAX_ROADS)
        {
            throw new InvalidDataException($"{source}: {Roads.Count} roads, more than {MAX_ROADS}");
        }

        var points = 0;
        var length = 0.0;
        for (var r = 0; r < Roads.Count; r++)
        {
            var road = Roads[r] ?? throw new InvalidDataException($"{source}: 'roads[{r}]' is missing");
            points += road.Length;
            if (points > MAX_POINTS)
            {
                throw new InvalidDataException($"{source}: more than {MAX_POINTS} road points");
            }

            for (var i = 0; i < road.Length; i++)
            {
                CheckPoint(road[i], 2, $"roads[{r}][{i}]", source);
                if (i > 0 && road[i][0] == road[i - 1][0] && road[i][1] == road[i - 1][1])
                {
                    throw new InvalidDataException($"{source}: roads[{r}] repeats the point {i - 1} at {i} (a board of zero length)");
                }

                if (i > 0)
                {
                    length += Math.Sqrt(Math.Pow(road[i][0] - road[i - 1][0], 2) + Math.Pow(road[i][1] - road[i - 1][1], 2));
                }
            }
        }

        if (Roads.Count == 0 || Roads.All(r => r.Length < 2))
        {
            throw new InvalidDataException($"{source}: the stage has no road of two or more points");
        }

        if (length > MAX_TRACK_LENGTH)
        {
            throw new InvalidDataException($"{source}: the boards are {length:0} units long together, more than {MAX_TRACK_LENGTH}");
        }

        if (!Themes.Contains(Theme))
        {
            throw new InvalidDataException($"{source}: unknown backdrop theme '{Theme}' (known: {string.Join(", ", Themes)})");
        }

        if (Zones == null)
        {
            throw new InvalidDataException($"{source}: 'zones' is missing (an empty list for none)");
        }

        if (Zones.Count > MAX_ZONES)
        {
            throw new InvalidDataException($"{source}: {Zones.Count} zones, more than {MAX_ZONES}");
        }

        for (var i = 0; i < Zones.Count; i++)
        {
            var z = Zones[i] ?? throw new InvalidDataException($"{source}: 'zones[{i}]' is missing");
            if (string.IsNullOrEmpty(z.Name) || !(z.W > 0 && z.W <= MAX_COORDINATE) || !(z.H > 0 && z.H <= MAX_COORDINATE) || !InRange(z.X) || !InRange(z.Y))
            {
                throw new InvalidDataException($"{source}: zones[{i}] needs a name, a position within ±{MAX_COORDINATE} and a positive size");
            }
        }
    }

    private static bool InRange(float v) => float.IsFinite(v) && MathF.Abs(v) <= MAX_COORDINATE;

    private static void CheckPoint(float[]? p, int n, string what, string source)
    {
        if (p == null || p.Length < n || p.Length > 3 || !p.All(InRange))
        {
            throw new InvalidDataException($"{source}: '{what}' must be {n} numbers within ±{MAX_COORDINATE}");
        }
    }
}
