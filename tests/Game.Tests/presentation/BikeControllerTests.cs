using System.Numerics;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Timing;
using Springbike.Presentation;
using Springbike.Shell;

namespace Springbike.Game.Tests.Presentation;

/// <summary>
/// A real bike object ("Prefab/bike1") in the running game, moved into trigger zones: the finish flag and the
/// tutorial zones "g2" and "g3", reported through the engine's trigger contacts after the fixed steps.
/// </summary>
public sealed class BikeControllerTests : IDisposable
{
    private const string BRAKE_HINT = "按左边屏幕刹车";
    private const string TILT_HINT = "倾斜手机调，整车身角度";

    private readonly RaceWorld world = new();
    private readonly BikeController bike;
    private int finishes;

    public BikeControllerTests()
    {
        var model = ResourceStore.Load<SceneObject>("Prefab/bike1")!;
        bike = SceneObject.Instantiate(model).GetComponent<BikeController>()!;
        bike.onFinish = () => finishes++;
        world.Host.Frame();
    }

    public void Dispose() => world.Dispose();

    private SpriteRenderer Picture => bike.GetComponent<SpriteRenderer>()!;

    private static SceneObject Zone(string name, bool flag, float x)
    {
        var zone = new SceneObject(name) { Tag = flag ? BikeController.FLAG_TAG : SceneObject.Untagged };
        zone.Transform.Position = new Vector3(x, 0, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 6);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>Places the bike at x and runs three frames (at least two fixed steps with their trigger contacts).</summary>
    private void MoveTo(float x)
    {
        bike.Transform.Position = new Vector3(x, 0, 0);
        world.Host.Frames(3);
    }

    [Fact]
    public void The_flag_finishes_once_per_entry_and_leaves_the_animation_stopped_on_its_first_frame()
    {
        Zone("Flag", flag: true, x: 10);
        var frames = bike.bikeAni!.sprites;
        world.Host.Run(0.4f);
        Assert.NotSame(frames[0], Picture.Sprite);

        MoveTo(10);
        Assert.Equal(1, finishes);
        Assert.Same(frames[0], Picture.Sprite);

        // Staying inside is not a new entry, and the race's later resume calls do not revive the animation.
        for (var i = 0; i < 30; i++)
        {
            bike.AniResume();
            world.Host.Frame();
        }

        Assert.Equal(1, finishes);
        Assert.Same(frames[0], Picture.Sprite);

        MoveTo(0);
        MoveTo(10);
        Assert.Equal(2, finishes);
    }

    public static TheoryData<string, bool, string?, string?> Zones() => new()
    {
        { "g3", false, "guide2", BRAKE_HINT },
        { "g2", false, "guide4", TILT_HINT },
        { "g2", true, "guide4", TILT_HINT },
        { "", true, null, null },
        { "g4", false, null, null },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_tutorial_zone_shows_its_hint_and_stops_time_and_the_flag_finishes_whatever_the_name(
        string name, bool flag, string? card, string? hint)
    {
        var guide = UI.guidePanel!;

        // Without the first-time welcome, which a hint card waits behind until its OK.
        guide.Transform.Find("guide1")!.SceneObject.SetActive(false);
        guide.guide3!.SetActive(true);
        guide.hintText2!.Value = "";
        guide.hintText4!.Value = "";
        Zone(name, flag, x: 10);

        MoveTo(10);

        Assert.Equal(flag ? 1 : 0, finishes);
        Assert.Equal(card != null, guide.IsShown);
        Assert.Equal(card != null ? 0f : 1f, Time.TimeScale);
        if (card != null)
        {
            // Only the zone's own card shows: the one left on before is hidden.
            foreach (var other in new[] { guide.guide2!, guide.guide3, guide.guide4!, guide.guide5!, guide.guide6! })
            {
                Assert.Equal(other.Name == card, other.ActiveSelf);
            }

            Assert.Equal(hint, card == "guide2" ? guide.hintText2.Value : guide.hintText4.Value);
        }
        else
        {
            Assert.True(guide.guide3.ActiveSelf);
            Assert.Equal("", guide.hintText2.Value + guide.hintText4.Value);
        }
    }

    [Fact]
    public void A_crash_throws_the_rider_off_up_and_forward_spinning_and_leaves_the_bike_unseen_and_still()
    {
        MoveTo(4);
        var seat = bike.man!.Transform.Position;

        bike.Crash();
        Assert.Equal(seat, bike.man.Transform.Position);
        world.Host.Frames(3);

        var rider = bike.man;
        Assert.True(rider.SceneObject.ActiveInHierarchy);
        Assert.Null(rider.Transform.Parent);
        Assert.True(rider.Velocity.X > 0 && rider.Velocity.Y > 0, $"the rider flies {rider.Velocity}");
        Assert.True(rider.AngularVelocity > 0);
        Assert.Equal(0f, Picture.Color.A);
        Assert.False(bike.GetComponent<Rigidbody2D>()!.Simulated);
    }

    [Fact]
    public void A_ghost_bike_fades_as_one_picture_and_rides_through_the_flag_without_finishing()
    {
        Zone("Flag", flag: true, x: 10);

        bike.BodyClear();
        bike.SetAlpha(0.4f);
        bike.SetAlpha(0.25f);
        MoveTo(10);

        Assert.Equal(0, finishes);
        Assert.Null(bike.GetComponent<Rigidbody2D>());
        Assert.Null(bike.GetComponent<Collider2D>());
        Assert.Equal(0.25f, Assert.Single(bike.SceneObject.GetComponents<RenderGroup>()).Alpha);
    }

    [Fact]
    public void A_stage_opens_to_its_bikes_opening_music_looping()
    {
        world.Open(1);

        var music = Springbike.Audio.AudioManager.Instance!.MusicSource!;
        Assert.Equal(("movebgm", true, true), (music.Clip?.Name, music.Loop, music.IsPlaying));
    }
}
