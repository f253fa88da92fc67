using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Presentation;

namespace Springbike.Game.Tests.Presentation;

/// <summary>The endless backdrop strip, its parallax layer, the road's line width and the follower.</summary>
public sealed class BackdropTests : IDisposable
{
    private const float Tolerance = 1e-5f;

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A picture 2 units wide (200 pixels at 100 per unit).</summary>
    private static Sprite TwoWide() => new("strip", new Texture("strip.png", 200, 100), new SpriteSettings(new Vector2(0.5f, 0.5f), 100, Vector4.Zero));

    /// <summary>
    /// A strip of three pictures of width 2, plus two entries the layout must skip: a missing renderer and a
    /// renderer without a picture, parked at (9, 9).
    /// </summary>
    private static (SpriteCycle Strip, SpriteRenderer[] Pictures, SpriteRenderer Empty) Strip(float scaleX = 1, float offset = 0)
    {
        var o = new SceneObject("strip");
        o.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        var strip = o.AddComponent<SpriteCycle>();
        strip.offset = offset;
        var pictures = new SpriteRenderer[3];
        for (var i = 0; i < 3; i++)
        {
            var child = new SceneObject("p" + i);
            child.Transform.SetParent(o.Transform, worldPositionStays: false);
            pictures[i] = child.AddComponent<SpriteRenderer>();
            pictures[i].Sprite = TwoWide();
        }

        var empty = new SceneObject("empty").AddComponent<SpriteRenderer>();
        empty.Transform.SetParent(o.Transform, worldPositionStays: false);
        empty.Transform.LocalPosition = new Vector3(9, 9, 0);
        strip.spriteRenderers = [pictures[0], null, pictures[1], empty, pictures[2]];
        return (strip, pictures, empty);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 4f)]
    [InlineData(0f, 1f, 1f, 3f, 5f)]
    [InlineData(0f, 5f, 5f, 1f, 3f)]
    [InlineData(0f, -3f, 3f, -1f, 1f)]
    [InlineData(0.5f, 0f, -3f, -1f, 1f)]
    public void The_strip_lays_out_and_wraps(float offset, float position, float x0, float x1, float x2)
    {
        var (strip, pictures, empty) = Strip(offset: offset);
        strip.position = position;

        Assert.Equal(6f, strip.totalWidth, Tolerance);
        Assert.Equal([x0, x1, x2], pictures.Select(p => p.Transform.LocalPosition.X), new ToleranceComparer(Tolerance));
        Assert.Equal(new Vector3(9, 9, 0), empty.Transform.LocalPosition);
    }

    [Fact]
    public void At_scale_two_the_position_is_kept_in_the_strips_own_units()
    {
        var (strip, pictures, _) = Strip(scaleX: 2);
        strip.position = 4;

        Assert.Equal(2f, strip.mPosition, Tolerance);
        Assert.Equal(2f, strip.position, Tolerance);
        Assert.Equal([2f, 4f, 6f], pictures.Select(p => p.Transform.LocalPosition.X), new ToleranceComparer(Tolerance));
    }

    [Fact]
    public void A_parallax_layer_scrolls_with_the_main_camera_and_keeps_its_x()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(10, 20, -10);
        var (strip, _, _) = Strip();
        strip.Transform.LocalPosition = new Vector3(7, 0, 3);
        var layer = strip.SceneObject.AddComponent<SpriteCycleParallax>();
        layer.factor = new Vector2(0.5f, 0.1f);

        host.Frame();

        Assert.Same(strip, layer.spriteCicle);
        Assert.Same(camera.Transform, layer.target);
        Assert.Equal(5f, strip.position, Tolerance);
        Assert.Equal(new Vector3(7, 2, 3), strip.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0.4f, 0.04f)]
    [InlineData(1f, 0.1f)]
    [InlineData(2.5f, 0.25f)]
    public void A_road_keeps_its_line_in_proportion_to_its_parents_zoom(float parentScale, float multiplier)
    {
        var roads = new SceneObject("Roads");
        var road = new SceneObject("Road0");
        road.Transform.SetParent(roads.Transform, worldPositionStays: false);
        var line = road.AddComponent<LineRenderer>();
        road.AddComponent<Road>();
        roads.Transform.LocalScale = Vector3.One * parentScale;

        host.Frame();

        Assert.Equal(multiplier, line.WidthMultiplier, Tolerance);
    }

    [Fact]
    public void Follow_takes_the_targets_x_and_y_and_keeps_its_own_z()
    {
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(3, 4, 7);
        var follower = new SceneObject("follower");
        follower.Transform.Position = new Vector3(0, 0, -10);
        follower.AddComponent<Follow>().target = target.Transform;

        host.Frame();
        Assert.Equal(new Vector3(3, 4, -10), follower.Transform.Position);

        target.Transform.Position = new Vector3(-1, 2, -50);
        host.Frame();
        Assert.Equal(new Vector3(-1, 2, -10), follower.Transform.Position);
    }

    [Fact]
    public void A_pose_mirror_takes_its_sources_place_size_and_turn_at_once_and_after_every_frame()
    {
        var track = new SceneObject("Roads");
        track.Transform.Position = new Vector3(2, -1, 0);
        track.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var holder = new SceneObject("FlagHolder");
        holder.SetActive(false);
        holder.AddComponent<PoseMirror>().source = track.Transform;
        holder.SetActive(true);
        Assert.Equal(new Vector3(2, -1, 0), holder.Transform.Position);

        // The opening zoom moves, scales and turns the track; the holder stays on it.
        track.Transform.Position = new Vector3(-4, 3, 0);
        track.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        track.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        host.Frame();

        Assert.Equal(new Vector3(-4, 3, 0), holder.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), holder.Transform.LocalScale);
        Assert.Equal(30f, holder.Transform.LocalEulerAngles.Z, 1e-3f);
    }
}
