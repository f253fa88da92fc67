using System.Globalization;
using System.Numerics;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Scenes;
using Springbike.Presentation;
using Springbike.Race;

namespace Springbike.Layout;

/// <summary>
/// Turns a stage file into the stage's object tree: the root "GameController" with its controller, "Roads"
/// with the opening zoom and one road per polyline (its points as children, its drawn plank band), the
/// flag at "Road/Flag", the start point, the tutorial zones, and the camera with the backdrop layers.
/// </summary>
public static class StageScene
{
    public const float CAMERA_SIZE = 6f;
    public const float BAND_WIDTH = 3.2f;
    public const int SORT_BACKDROP = -100;
    public const int SORT_SUPPORT = -20;

    /// <summary>The least distance between two struts of a road, in world units.</summary>
    public const float MIN_STRUT_SPACING = 2.5f;
    public const int SORT_ROAD = -10;
    public const int SORT_FLAG = 5;

    /// <summary>The flag's trigger box along its pole, from the flag's foot (world units).</summary>
    public static readonly Vector2 FLAG_TRIGGER_SIZE = new(0.6f, 2.6f);
    public static readonly Vector2 FLAG_TRIGGER_OFFSET = new(0.1f, 1.3f);

    /// <summary>Scenes "1" to "112" come from assets/Scenes/{n}.json.</summary>
    public static void Register()
    {
        Scenes.RegisterResolver(name =>
            int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= Shell.Game.MAX_STAGE
                ? _ => Build(Load(n))
                : null);
    }

    /// <summary>Whether the stage's file is in the resource store (whether it can be read is for <see cref="Load"/>).</summary>
    public static bool Exists(int stage) => ResourceStore.Exists(PathOf(stage));

    /// <summary>Reads a stage file.</summary>
    /// <exception cref="InvalidDataException">The file is missing or damaged, or the loaded stage table has no row for the stage; the message says why.</exception>
    public static StageFile Load(int stage)
    {
        var path = PathOf(stage);
        var text = ResourceStore.Load<TextAsset>(path)
                   ?? throw new InvalidDataException($"stage file {path}.json is missing");

        // Without its row in the stage table a finish could not be scored: such a stage is not raced at all.
        if (Tables.TableManager.IsLoaded && Tables.TableManager.StageTable?.dict.ContainsKey(stage) != true)
        {
            throw new InvalidDataException($"stage {stage} has no row in the stage table");
        }

        return StageFile.Parse(text.Text, path + ".json");
    }

    private static string PathOf(int stage) => "Scenes/" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The stage's objects. Without <paramref name="race"/> (the editor's view) the track stands in its riding
    /// pose with no opening zoom and no race controller.
    /// </summary>
    public static SceneObject Build(StageFile stage, bool race = true)
    {
        var root = new SceneObject("GameController");
        var roads = Child(root, "Roads", Vector3.Zero);
        if (!race)
        {
            BuildTrack(roads, root, stage);
            BuildCamera(stage);
            return root;
        }

        var opening = roads.AddComponent<OpeningAni>();
        var (overviewPos, overviewScale) = Overview(stage);
        opening.startPoint = stage.Opening.StartScale == 1 && stage.Opening.StartPoint.All(v => v == 0) ? overviewPos : StageFile.V3(stage.Opening.StartPoint);
        opening.startScale = Vector3.One * (stage.Opening.StartScale == 1 && stage.Opening.StartPoint.All(v => v == 0) ? overviewScale : stage.Opening.StartScale);
        opening.endPoint = StageFile.V3(stage.Opening.EndPoint);
        opening.endScale = Vector3.One * stage.Opening.EndScale;

        var (start, flag) = BuildTrack(roads, root, stage);

        foreach (var z in stage.Zones)
        {
            var zone = Child(root, z.Name, new Vector3(z.X, z.Y, 0));
            var box = zone.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(z.W, z.H);
            box.IsTrigger = true;
        }

        var controller = root.AddComponent<GameController>();
        controller.openingAni = opening;
        controller.startPoint = start.Transform;
        controller.flagTFM = flag.Transform;
        if (stage.End != null)
        {
            controller.endPoint = Child(root, "EndPoint", new Vector3(StageFile.V2(stage.End), 0)).Transform;
        }

        BuildCamera(stage);
        return root;
    }

    /// <summary>The roads under roads, and the start point and flag in a holder under root that copies the roads' pose.</summary>
    public static (SceneObject Start, SceneObject Flag) BuildTrack(SceneObject roads, SceneObject root, StageFile stage)
    {
        var board = ResourceStore.Load<Sprite>("Sprites/Stage/board");
        var support = ResourceStore.Load<Sprite>("Sprites/Stage/support");
        for (var r = 0; r < stage.Roads.Count; r++)
        {
            BuildRoad(roads, "Road" + r.ToString(CultureInfo.InvariantCulture), stage.Roads[r], board, support);
        }

        // The flag and the start (the bike and the ghosts ride under it) stand in riding-pose world coordinates;
        // their holder copies the track's pose so that they zoom with the track in the overview.
        var holder = Child(root, "Road", Vector3.Zero);
        holder.AddComponent<PoseMirror>().source = roads.Transform;
        var start = Child(holder, "StartPoint", new Vector3(StageFile.V2(stage.Start), 0));
        var flag = Child(holder, "Flag", new Vector3(StageFile.V2(stage.Flag), 0));
        flag.Tag = BikeController.FLAG_TAG;
        flag.Transform.LocalEulerAngles = new Vector3(0, 0, stage.FlagAngle);
        var flagPicture = flag.AddComponent<SpriteRenderer>();
        flagPicture.Sprite = ResourceStore.Load<Sprite>("Sprites/Stage/flag");
        flagPicture.SortingOrder = SORT_FLAG;
        var flagTrigger = flag.AddComponent<BoxCollider2D>();
        flagTrigger.Size = FLAG_TRIGGER_SIZE;
        flagTrigger.Offset = FLAG_TRIGGER_OFFSET;
        flagTrigger.IsTrigger = true;
        return (start, flag);
    }

    /// <summary>The overview pose: the whole track scaled to fit the screen around the start (where the camera is).</summary>
    public static (Vector3 Position, float Scale) Overview(StageFile stage)
    {
        var pts = stage.Roads.SelectMany(r => r).Append(stage.Flag).ToArray();
        float minX = pts.Min(p => p[0]), maxX = pts.Max(p => p[0]);
        float minY = pts.Min(p => p[1]), maxY = pts.Max(p => p[1]) + 2.5f;
        var viewH = 2 * CAMERA_SIZE;
        var viewW = viewH * 16f / 9f;
        var scale = MathF.Min(1f, MathF.Min(0.9f * viewW / MathF.Max(maxX - minX, 1), 0.8f * viewH / MathF.Max(maxY - minY, 1)));
        var s = StageFile.V2(stage.Start);
        var camera = new Vector2(MathF.Max(s.X, -1), Math.Clamp(s.Y, 0, 100));
        var centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        var position = camera - (centre * scale);
        return (new Vector3(position, 0), scale);
    }

    /// <summary>
    /// One road under roads: its points as children, the plank band along them and, when a support picture is
    /// given, struts under its level and gently sloping boards, strutLength long (down past the bottom of the view
    /// by default).
    /// </summary>
    internal static void BuildRoad(SceneObject roads, string name, float[][] points, Sprite? board, Sprite? support, float strutLength = 24f)
    {
        var road = Child(roads, name, Vector3.Zero);
        road.AddComponent<Road>();
        var local = points.Select(p => new Vector2(p[0], p[1])).ToArray();
        for (var i = 0; i < local.Length; i++)
        {
            Child(road, "p" + i.ToString(CultureInfo.InvariantCulture), new Vector3(local[i], 0));
        }

        if (local.Length < 2)
        {
            return;
        }

        var band = road.AddComponent<LineRenderer>();
        band.UseWorldSpace = false;
        band.Width = BAND_WIDTH;
        band.WidthMultiplier = Road.LINE_WIDTH;
        band.Texture = board?.Texture;
        band.Color = Color.White;
        band.SortingOrder = SORT_ROAD;
        band.RoundCaps = false;

        // The wheels roll on the polyline itself, so the plank lies on the side away from the riding side
        // (the right of the travel direction), its top edge on the line.
        var half = BAND_WIDTH * Road.LINE_WIDTH / 2;
        band.SetPositions(local.Select((p, i) => new Vector3(p - (LeftNormal(local, i) * half), 0)));

        if (support == null)
        {
            return;
        }

        // Struts under the level and sloping boards, down to the bottom of the view. They hang beside the road,
        // not under it: the road's children are its track points and nothing else.
        var struts = Child(roads, name + "Supports", Vector3.Zero);
        var lastX = float.NegativeInfinity;
        for (var i = 0; i + 1 < local.Length; i++)
        {
            var a = local[i];
            var b = local[i + 1];
            var d = b - a;
            if (d.X <= 0.5f || MathF.Abs(d.Y) > d.X * 1.2f)
            {
                continue;
            }

            // Clamped before the cast: a huge board must not saturate the count into a loop without end.
            var count = Math.Max(1, (int)MathF.Min(d.X / 6f, 10_000f));
            for (var k = 0; k <= count; k++)
            {
                if (k == 0 && i > 0)
                {
                    continue;
                }

                // Short boards (the curve into a loop) would stand their struts side by side in a solid block.
                var p = Vector2.Lerp(a, b, k / (float)count);
                if (p.X - lastX < MIN_STRUT_SPACING)
                {
                    continue;
                }

                lastX = p.X;
                var strut = Child(struts, "support", new Vector3(p.X, p.Y - (2 * half), 0.5f));
                var sr = strut.AddComponent<SpriteRenderer>();
                sr.Sprite = support;
                sr.DrawMode = SpriteDrawMode.Tiled;
                sr.Size = new Vector2(support.BoundsSize.X, strutLength);
                sr.SortingOrder = SORT_SUPPORT;
            }
        }
    }

    private static Vector2 LeftNormal(Vector2[] p, int i)
    {
        var d0 = i > 0 ? Vector2.Normalize(p[i] - p[i - 1]) : Vector2.Zero;
        var d1 = i + 1 < p.Length ? Vector2.Normalize(p[i + 1] - p[i]) : Vector2.Zero;
        var d = d0 + d1;
        if (d.LengthSquared() < 1e-6f)
        {
            d = d1 == Vector2.Zero ? d0 : d1;
        }

        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        var miter = i > 0 && i + 1 < p.Length ? Vector2.Dot(n, new Vector2(-d1.Y, d1.X)) : 1;
        return n / MathF.Max(miter, 0.5f);
    }

    private static void BuildCamera(StageFile stage)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var start = StageFile.V2(stage.Start);
        camera.Transform.Position = new Vector3(MathF.Max(start.X, -1), Math.Clamp(start.Y, 0, 100), -10);
        var cam = camera.AddComponent<Camera>();
        cam.Size = CAMERA_SIZE;
        cam.BackgroundColor = Backdrop.SkyBottom(stage.Theme);
        Backdrop.Build(camera, stage.Theme, CAMERA_SIZE);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
