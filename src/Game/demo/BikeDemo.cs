using System.Globalization;
using System.Numerics;
using Springbike.Ghosts;
using Springbike.Layout;
using Springbike.Physics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;
using Springbike.Platform.Scenes;
using Springbike.Platform.UI;
using Springbike.Presentation;
using Springbike.Tables;

namespace Springbike.Demo;

/// <summary>
/// The scene "Bikes": the ten bikes of the store as the race shows them (their objects "Prefab/bike1" …
/// "Prefab/bike10"), standing on two plank shelves over the meadow with their wheels turning and their riders'
/// frames cycling, each labelled with its name and figures from the store table. Below them three ghost lanes:
/// a ghost run replayed by the race's ghost player at distance 0, 1 and 2 from a standing player bike, so the
/// ghost shows at its three fade levels.
/// </summary>
public static class BikeDemo
{
    public const string SceneName = "Bikes";

    private const float CAMERA_SIZE = 6.8f;
    private const float SLOT = 4.4f;
    private const float SHELF_GAP = 3.7f;
    private const float TOP_SHELF = 2.5f;
    private const float GHOST_SHELF = TOP_SHELF - (2 * SHELF_GAP);
    private const float LABEL_DROP = 0.95f;
    private const float LANE_SPACING = 7.6f;

    /// <summary>Widths of the label cards, canvas pixels.</summary>
    private const float BIKE_CAPTION_WIDTH = 320f;
    private const float LANE_CAPTION_WIDTH = 420f;

    /// <summary>
    /// The shelves' points, which is where their struts stand: between the bikes on the two bike shelves,
    /// between the lanes on the ghost shelf.
    /// </summary>
    private static readonly float[] BikeShelfPoints = [-11f, -6.6f, -2.2f, 2.2f, 6.6f, 11f];
    private static readonly float[] GhostShelfPoints = [-11f, -3.8f, 3.8f, 11f];

    private const int PLAYER_BIKE = 1;
    private const int GHOST_BIKE = 10;

    /// <summary>Seconds of the looping ghost run, and its wheels' turn per second (degrees, clockwise).</summary>
    private const float GHOST_RUN_SECONDS = 2f;
    private const float GHOST_WHEEL_SPIN = -540f;

    private static readonly (float Distance, string Note)[] Lanes =
    [
        (0f, "与玩家重叠，完全透明"),
        (1f, "靠得近，淡淡的影子"),
        (2f, "两格开外，半透明"),
    ];

    /// <summary>Registers the scene with the real bike objects and the art's placement data.</summary>
    public static void Register()
    {
        SpriteCatalog.Load();
        BikePrefabs.Register();
        Scenes.Register(SceneName, _ => Build());
    }

    private static void Build()
    {
        BuildCamera();
        var shelves = new SceneObject("Shelves");
        var board = ResourceStore.Load<Sprite>("Sprites/Stage/board");
        var support = ResourceStore.Load<Sprite>("Sprites/Stage/support");
        for (var s = 0; s < 3; s++)
        {
            var y = TOP_SHELF - (s * SHELF_GAP);
            var plank = (s < 2 ? BikeShelfPoints : GhostShelfPoints).Select(x => new[] { x, y }).ToArray();

            // Each shelf's struts reach down to the shelf below; the lowest one's past the bottom of the view.
            StageScene.BuildRoad(shelves, "Shelf" + s.ToString(CultureInfo.InvariantCulture), plank, board, support,
                s < 2 ? SHELF_GAP : 24f);
        }

        var canvas = Canvas.Create("Canvas");
        DemoSkin.Title(canvas, "车库 · 十辆摩托和幽灵车", new Vector2(56, -24));
        var legend = DemoSkin.Card(canvas, "legend", new Vector2(-56, -40), new Vector2(620, 84), anchor: new Vector2(1, 1), radius: 42);
        legend.Parent!.SceneObject.SetActive(false);

        // The names come from the store table, loaded as the game loads it; the bikes appear with their labels.
        RoutineRunner.StartDetached(TableManager.LoadDataAsync(null, () => BuildShowroom(canvas, legend)));
    }

    private static void BuildCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.Size = CAMERA_SIZE;
        cam.BackgroundColor = Backdrop.SkyBottom("meadow");
        Backdrop.Build(camera, "meadow", CAMERA_SIZE);
    }

    private static void BuildShowroom(Canvas canvas, RectTransform legend)
    {
        var player = TableManager.StoreTable?.GetRow(PLAYER_BIKE);
        var ghostBike = TableManager.StoreTable?.GetRow(GHOST_BIKE);
        var key = DemoSkin.Label(legend, string.Format(CultureInfo.InvariantCulture, "玩家：{0}    幽灵：{1}", player?.Name, ghostBike?.Name), 32, FontWeight.Bold, DemoSkin.TextOnLight);
        DemoSkin.Place(key, new Vector2(0, 2), new Vector2(580, 60));
        legend.Parent!.SceneObject.SetActive(true);

        foreach (var row in TableManager.StoreTable?.GetRows() ?? [])
        {
            var index = row.Id - 1;
            if (index is < 0 or >= 10)
            {
                continue;
            }

            var shelf = TOP_SHELF - ((index / 5) * SHELF_GAP);
            var x = ((index % 5) - 2) * SLOT;
            if (Place(row.Prefab, new Vector2(x, shelf)) == null)
            {
                continue;
            }

            var figures = string.Format(CultureInfo.InvariantCulture, "极速 {0} · 加速 {1}", row.MaxSpeed, row.AccSpeed);
            Caption(canvas, new Vector3(x, shelf - LABEL_DROP, 0), row.Name, figures, BIKE_CAPTION_WIDTH);
        }

        for (var i = 0; i < Lanes.Length; i++)
        {
            var (distance, note) = Lanes[i];
            var centre = (i - 1) * LANE_SPACING;
            var standing = Place(player?.Prefab, new Vector2(centre - (distance / 2), GHOST_SHELF));
            if (standing?.bodyTFM == null)
            {
                continue;
            }

            var start = new SceneObject("StartPoint");
            start.Transform.Position = new Vector3(centre, GHOST_SHELF, 0);
            var ghost = new RecordPlayer();
            ghost.Init(GhostRun(new Vector2(standing.bodyTFM.Position.X + distance, standing.bodyTFM.Position.Y)), start.Transform, "demo ghost");
            var lane = start.AddComponent<GhostLane>();
            lane.ghost = ghost;
            lane.player = standing.bodyTFM;
            lane.note = note;
            (lane.alphaText, lane.distanceText) = Caption(canvas, new Vector3(centre, GHOST_SHELF - LABEL_DROP, 0), "", "", LANE_CAPTION_WIDTH);
        }
    }

    /// <summary>A bike object standing with both wheels on the plank at (x, plank y), its wheels turning; null when the model is missing.</summary>
    private static BikeController? Place(string? prefab, Vector2 onPlank)
    {
        var model = prefab == null ? null : ResourceStore.Load<SceneObject>("Prefab/" + prefab);
        if (model == null)
        {
            return null;
        }

        var bike = SceneObject.Instantiate(model);
        var view = bike.GetComponent<BikeController>()!;
        var wheelY = view.frontWheelTFM?.LocalPosition.Y ?? Bike.WHEEL_FRONT_DISPLACEMENT_Y_TO_CHASSIS;
        bike.Transform.Position = new Vector3(onPlank.X, onPlank.Y + Bike.WHEEL_RADIUS - wheelY, 0);
        var wheels = bike.AddComponent<ShowroomWheels>();
        wheels.front = view.frontWheelTFM;
        wheels.back = view.backWheelTFM;
        return view;
    }

    /// <summary>
    /// The text form of a ghost run of <see cref="GHOST_BIKE"/> standing with its body at body, wheels turning,
    /// sampled every 0.1 s (each step well under the half turn the angle blend can follow).
    /// </summary>
    private static string GhostRun(Vector2 body)
    {
        var drive = BikeCatalog.Get(GHOST_BIKE)!;
        var run = new StageRecord { bikeId = GHOST_BIKE, total = GHOST_RUN_SECONDS };
        for (var k = 0; k <= 20; k++)
        {
            var t = k * GHOST_RUN_SECONDS / 20;
            var spin = GHOST_WHEEL_SPIN * t;
            run.AddSample(new BikeSample
            {
                t = t,
                x = body.X,
                y = body.Y,
                x1 = body.X + drive.FrontWheel.X,
                y1 = body.Y + drive.FrontWheel.Y,
                z1 = spin,
                x2 = body.X + drive.BackWheel.X,
                y2 = body.Y + drive.BackWheel.Y,
                z2 = spin,
            });
        }

        return run.ToString();
    }

    /// <summary>A cream label card held under a world point: a bold first line and a smaller second one.</summary>
    private static (Text First, Text Second) Caption(Canvas canvas, Vector3 world, string title, string detail, float width)
    {
        var face = DemoSkin.Card(canvas, "caption", Vector2.Zero, new Vector2(width, 96), radius: 22);
        face.Parent!.SceneObject.AddComponent<WorldAnchor>().world = world;
        var first = DemoSkin.Label(face, title, 32, FontWeight.Bold, DemoSkin.TextOnLight);
        DemoSkin.Place(first, new Vector2(0, 16), new Vector2(width - 20, 44));
        var second = DemoSkin.Label(face, detail, 24, FontWeight.Regular, DemoSkin.PanelBorder);
        DemoSkin.Place(second, new Vector2(0, -22), new Vector2(width - 20, 32));
        return (first, second);
    }
}
