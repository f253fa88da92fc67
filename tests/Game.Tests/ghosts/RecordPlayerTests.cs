using System.Numerics;
using Springbike.Game.Tests.Race;
using Springbike.Game.Tests.Tables;
using Springbike.Ghosts;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Rendering;
using Springbike.Presentation;

namespace Springbike.Game.Tests.Ghosts;

/// <summary>
/// Ghost riders in the running game: the example run of bike 3 replayed under a start point, and stage 1 set up
/// from a resource store that holds good and damaged run files "Record/1n".
/// </summary>
public sealed class RecordPlayerTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private const string Example = "3#12.5#0,1,2,0,1.5,1.4,0,0.5,1.4,0;1,2,2,10,2.5,1.4,90,1.5,1.4,90;";

    /// <summary>Run files of stage 1: a ghost of bike 3 riding 30 units ahead over 6 s, and three that make no ghost.</summary>
    private static readonly (string Name, string Text)[] StageOneRuns =
    [
        ("11", "3#12.5#0,1,2,0,1.5,1.4,0,0.5,1.4,0;1,2;"),
        ("12", Example + "\n"),
        ("13", "3#6#0,1,0.93,0,1.6,0.33,0,0.47,0.33,0;6,31,0.93,0,31.6,0.33,0,30.47,0.33,0;"),
        ("14", "3#0#0,1,0.93,0,1.6,0.33,0,0.47,0.33,0;"),
    ];

    private readonly AssetsCopy assets;
    private readonly RaceWorld world;
    private readonly Transform start;
    private readonly Transform player;

    public RecordPlayerTests()
    {
        assets = AssetsWithRuns();
        world = new RaceWorld(assets.Root);
        start = new SceneObject("StartPoint").Transform;
        start.Position = new Vector3(40, 30, 0);
        player = new SceneObject("player").Transform;
    }

    public void Dispose()
    {
        world.Dispose();

        assets.Dispose();
    }

    /// <summary>A copy of the resource store plus a folder "Record" with <see cref="StageOneRuns"/>.</summary>
    private static AssetsCopy AssetsWithRuns()
    {
        var copy = new AssetsCopy("Record");
        Directory.CreateDirectory(copy.PathOf("Record"));
        foreach (var (name, text) in StageOneRuns)
        {
            File.WriteAllText(Path.Combine(copy.Root, "Record", name + ".txt"), text);
        }

        return copy;
    }

    private RecordPlayer Ghost(string text = Example)
    {
        var p = new RecordPlayer();
        p.Init(text, start, "Record/test");
        world.Host.Frame();
        return p;
    }

    private static List<SpriteRenderer> Renderers(BikeController ghost) => ghost.GetComponentsInChildren<SpriteRenderer>();

    [Fact]
    public void The_ghost_is_a_copy_of_the_recorded_bike_without_physics_and_invisible_until_played()
    {
        var p = Ghost();
        Assert.True(p.IsValid);
        var ghost = p.shadow!;
        Assert.Equal("shadow", ghost.SceneObject.Name);
        Assert.Same(start, ghost.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, -0.1f), ghost.Transform.LocalPosition);
        Assert.Equal(Springbike.Tables.BikeCatalog.Get(3)!.MaxPower, ghost.maxPower);
        Assert.Null(ghost.GetComponent<Rigidbody2D>());
        Assert.Null(ghost.GetComponent<Collider2D>());
        Assert.NotEmpty(Renderers(ghost));
        Assert.Equal(0f, ghost.GetComponent<RenderGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void The_ghost_fades_by_its_distance_to_the_player_and_keeps_its_colours(float distance, float alpha)
    {
        var p = Ghost();
        var frame = p.shadow!.Transform.Find("frame")!.SceneObject.GetComponent<SpriteRenderer>()!;
        frame.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        // At 0.5 s the ghost's body is at (1.5, 2); the player stands off along a diagonal.
        player.Position = new Vector3(1.5f, 2f, 0) + (distance * Vector3.Normalize(new Vector3(3, -4, 0)));
        p.Play(0.5f, player);

        // The whole ghost fades as one picture; its parts keep their colours at full strength inside it.
        Assert.Equal(alpha, p.shadow.GetComponent<RenderGroup>()!.Alpha, Tolerance);
        Assert.All(Renderers(p.shadow), r => Assert.Equal(1f, r.Color.A));
        Assert.Equal((0.2f, 0.4f, 0.6f), (frame.Color.R, frame.Color.G, frame.Color.B));
    }

    [Theory]
    [InlineData(-1f, 1f, 2f, 0f, 1.5f, 1.4f, 0f, 0.5f, 1.4f, 0f)]
    [InlineData(0.5f, 1.5f, 2f, 5f, 2f, 1.4f, 45f, 1f, 1.4f, 45f)]
    [InlineData(7f, 2f, 2f, 10f, 2.5f, 1.4f, 90f, 1.5f, 1.4f, 90f)]
    public void Body_and_wheels_take_the_recorded_pose_and_stay_on_the_last_one_after_the_run(
        float t, float x, float y, float z, float x1, float y1, float z1, float x2, float y2, float z2)
    {
        var p = Ghost();
        player.Position = new Vector3(100, 0, 0);
        p.Play(t, player);

        (Transform? Part, Vector3 Pose)[] expected =
        [
            (p.shadow!.bodyTFM, new Vector3(x, y, z)),
            (p.shadow.frontWheelTFM, new Vector3(x1, y1, z1)),
            (p.shadow.backWheelTFM, new Vector3(x2, y2, z2)),
        ];
        foreach (var (part, pose) in expected)
        {
            Assert.Equal(pose.X, part!.Position.X, Tolerance);
            Assert.Equal(pose.Y, part.Position.Y, Tolerance);
            Assert.Equal(0f, part.Position.Z, Tolerance);
            Assert.Equal(pose.Z, part.EulerAngles.Z, Tolerance);
        }
    }

    /// <summary>No ghost from an empty run, an unreadable one, a malformed sample, a line break after the last ';', or an unknown bike.</summary>
    [Theory]
    [InlineData("3#0#0,1,2,0,1.5,1.4,0,0.5,1.4,0;", false)]
    [InlineData("abc", false)]
    [InlineData("3#12.5#0,1,2,0,1.5,1.4,0,0.5,1.4,0;1,2,x,10,2.5,1.4,90,1.5,1.4,90;", true)]
    [InlineData(Example + "\r\n", true)]
    [InlineData("99#12.5#0,1,2,0,1.5,1.4,0,0.5,1.4,0;", true)]
    public void A_run_that_makes_no_ghost_leaves_the_player_invalid(string text, bool warned)
    {
        var p = Ghost(text);

        Assert.False(p.IsValid);
        Assert.Null(p.shadow);
        Assert.Equal(0, start.ChildCount);
        Assert.Equal(warned, Log.Contains(LogLevel.Warning, "Record/test"));
        p.Play(0.5f, player);
    }

    [Fact]
    public void A_run_with_a_time_but_no_samples_makes_a_ghost_that_never_shows()
    {
        var p = Ghost("3#5#");
        p.Play(0.5f, player);
        p.Play(7f, player);
        Assert.Equal(0f, p.shadow!.GetComponent<RenderGroup>()!.Alpha);
    }

    [Fact]
    public void A_ghost_passing_the_flag_never_finishes()
    {
        var flag = new SceneObject("Flag") { Tag = BikeController.FLAG_TAG };
        var box = flag.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1, 6);
        flag.Transform.Position = new Vector3(1.5f, 2, 0);
        var p = Ghost();
        var finishes = 0;
        p.shadow!.onFinish = () => finishes++;

        for (var i = 0; i <= 30; i++)
        {
            p.Play(i / 30f, player);
            world.Host.Frame();
        }

        Assert.Equal(0, finishes);
    }

    [Fact]
    public void Damaged_run_files_are_left_out_with_a_warning_naming_them_and_the_race_goes_on()
    {
        var c = world.Open(1);

        var ghost = Assert.Single(c.playerList);
        Assert.Equal(6.0, ghost.record!.total);
        Assert.True(Log.Contains(LogLevel.Warning, "Record/11"));
        Assert.True(Log.Contains(LogLevel.Warning, "Record/12"));
        Assert.False(Log.Contains(LogLevel.Warning, "Record/13"));
        Assert.Single(c.startPoint!.SceneObject.GetComponentsInChildren<BikeController>(), b => b.SceneObject.Name == "shadow");

        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => c.timer > 3, 6));
        Assert.False(c.bike!.HasCrashed());
        Assert.True(c.gaming);

        // Half-way through its run the ghost is at x 16, away from the player and half opaque.
        Assert.Equal(1 + (30 * c.timer / 6), ghost.shadow!.bodyTFM!.Position.X, 0.1f);
        Assert.Equal(0.5f, ghost.shadow.GetComponent<RenderGroup>()!.Alpha, Tolerance);
    }

    /// <summary>
    /// A ghost on a bike the player does not ride draws every picture, the rider's animation frames too, from
    /// half-size copies placed and sized as the full ones; a ghost on the player's own bike draws the player's
    /// pictures, adding no copies.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void A_ghost_on_another_bike_draws_half_size_pictures_and_one_on_the_players_bike_shares_them(int riderBike, bool half)
    {
        var p = new RecordPlayer { riderBikeId = riderBike };
        p.Init(Example, start, "Record/test");
        world.Host.Frame();

        var ghost = p.shadow!;
        var frames = ghost.GetComponentsInChildren<TweenSprite>().SelectMany(t => t.sprites).ToList();
        var pictures = Renderers(ghost).Select(r => r.Sprite!).Concat(frames).ToList();
        Assert.NotEmpty(frames);
        Assert.All(pictures, s => Assert.Equal(half, s.Texture.KeepHalf));

        // Against the bike as the player gets it: the same places and sizes, and the very same pictures when shared.
        var own = Renderers(Instantiate(3)).Select(r => r.Sprite!).ToList();
        var drawn = Renderers(ghost).Select(r => r.Sprite!).ToList();
        Assert.Equal(own.Select(s => (s.Name, s.Rect, s.Pivot, s.PixelsPerUnit)), drawn.Select(s => (s.Name, s.Rect, s.Pivot, s.PixelsPerUnit)));
        Assert.Equal(own.Select(s => s.Texture.FilePath), drawn.Select(s => s.Texture.FilePath));
        Assert.Equal(!half, own.Zip(drawn).All(x => ReferenceEquals(x.First, x.Second)));
    }

    private static BikeController Instantiate(int bikeId)
    {
        var row = Springbike.Tables.TableManager.StoreTable!.GetRow(bikeId)!;
        var model = Springbike.Platform.Resources.ResourceStore.Load<SceneObject>("Prefab/" + row.Prefab)!;
        return SceneObject.Instantiate(model, null).GetComponent<BikeController>()!;
    }
}
