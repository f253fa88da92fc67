using Springbike.Fixtures;
using Springbike.Layout;
using Springbike.Physics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;
using Springbike.Presentation;
using Springbike.Race;
using Springbike.Tables;
using Xunit.Abstractions;

namespace Springbike.Game.Tests.Physics;

/// <summary>
/// Every bike of the store, built as the race builds it (the store row's model "Prefab/{Prefab}", its drive
/// values and wheel offsets), ridden from a standstill at the foot of a 25° climb, over the level top and off a
/// 2-unit step down, once creeping and once flat out. A rider throttles up to a speed cap and levels the bike
/// while both wheels are off the ground; no board may ever report a fatal collision.
/// </summary>
public sealed class StoreBikeRideTests : IDisposable
{
    private const float CREEP = 2f;
    private const float FLAT_OUT = float.PositiveInfinity;

    /// <summary>Seconds allowed from the standstill until the back wheel is up: creeping covers the 8.5 units at 2 units/s in about 4.3 s.</summary>
    private const float CREEP_CLIMB_SECONDS = 5f;

    private const float FLAT_OUT_CLIMB_SECONDS = 2f;

    /// <summary>Seconds allowed from the back wheel leaving the edge until both wheels are down on the run-out.</summary>
    private const float LANDING_SECONDS = 1.5f;

    /// <summary>Seconds ridden on after the landing before the bike must be settled.</summary>
    private const float RUN_OUT_SECONDS = 1f;

    private readonly HeadlessHost host = new();
    private readonly ITestOutputHelper output;

    public StoreBikeRideTests(ITestOutputHelper output)
    {
        this.output = output;
        TableManager.Reset();
        var tables = RoutineRunner.StartDetached(TableManager.LoadDataAsync(null, null));
        Assert.True(host.RunUntil(() => tables.IsDone, 2));
        BikePrefabs.Register();
    }

    public void Dispose()
    {
        TableManager.Reset();
        host.Dispose();
    }

    public static TheoryData<int, float> Rides()
    {
        var data = new TheoryData<int, float>();
        for (var id = 1; id <= 10; id++)
        {
            data.Add(id, CREEP);
            data.Add(id, FLAT_OUT);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void FromAStandstillItClimbsTheSlopeAndLandsTheDrop(int bikeId, float speedCap)
    {
        Bike bike = StoreBike(bikeId);
        List<Board> boards = PhysicsFixture.ClimbAndDrop();
        Vector2D gravity = PhysicsFixture.Gravity();
        float runOutY = PhysicsFixture.CLIMB_RISE - PhysicsFixture.DROP_HEIGHT;
        bool back = true, front = true;
        float time = 0f, topAt = -1f, edgeAt = -1f, landedAt = -1f;
        while (landedAt < 0f || time < landedAt + RUN_OUT_SECONDS)
        {
            Assert.True(time < 15f, $"bike {bikeId} stuck at {bike.bodyWheelBack.position.x:F2}, {bike.bodyWheelBack.position.y:F2}");
            BikeState drive = bike.GetVelocity().Magnitude() < speedCap ? BikeState.ACCELERATING : BikeState.IDLE;
            PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, drive, Levelling(bike, back, front), out back, out front);
            time += PhysicsFixture.FIXED_STEP;
            int fatal = PhysicsStepper.FindFatalBoard(bike, boards);
            Assert.True(fatal < 0, $"bike {bikeId}: fatal collision with board {fatal} at {time:F2} s");

            float backX = bike.bodyWheelBack.position.x;
            if (topAt < 0f && backX >= PhysicsFixture.ClimbEndX)
            {
                topAt = time;
            }

            if (edgeAt < 0f && backX >= PhysicsFixture.DropX)
            {
                edgeAt = time;
            }

            if (edgeAt >= 0f && landedAt < 0f && back && front && bike.bodyWheelBack.position.y < runOutY + 1f)
            {
                landedAt = time;
                Assert.True(landedAt - edgeAt <= LANDING_SECONDS, $"bike {bikeId} landed {landedAt - edgeAt:F2} s after the edge");
            }
        }

        float climbLimit = speedCap == CREEP ? CREEP_CLIMB_SECONDS : FLAT_OUT_CLIMB_SECONDS;
        Assert.True(topAt <= climbLimit, $"bike {bikeId} took {topAt:F2} s to climb");
        Assert.True(back && front, $"bike {bikeId} is not on both wheels after the landing");
        Assert.InRange(bike.GetAngleDegrees(), -10f, 10f);
        Assert.InRange(bike.bodyChassis.position.y - runOutY, 0.8f, 1f);
        output.WriteLine($"bike {bikeId}, speed cap {speedCap}: up in {topAt:F2} s, over the edge at {edgeAt:F2} s, down {landedAt - edgeAt:F2} s later");
    }

    /// <summary>The physics bike of the store row's model, at rest with its front wheel just before the climb's foot.</summary>
    private static Bike StoreBike(int bikeId)
    {
        StoreRow row = TableManager.StoreTable!.GetRow(bikeId)!;
        SceneObject model = ResourceStore.Load<SceneObject>("Prefab/" + row.Prefab)!;
        BikeController view = SceneObject.Instantiate(model).GetComponent<BikeController>()!;
        var front = view.frontWheelTFM!.LocalPosition;
        return GameController.BuildBike(view, new Vector2D(-0.35f - front.X, PhysicsFixture.RestHeight - front.Y));
    }

    /// <summary>In the air, the turning target that brings the bike back to level (the race's target range is ±10); on the ground none.</summary>
    private static float Levelling(Bike bike, bool back, bool front)
    {
        if (back || front)
        {
            return 0f;
        }

        float omega = Math.Clamp(-bike.GetAngleRadians() * 5f, -6f, 6f);
        return Math.Clamp(omega * bike.composedBody.cmInertia, -10f, 10f);
    }
}
