using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class PhysicsStepperTests
{
    [Theory]
    [InlineData(0.02f, 7)]
    [InlineData(0.003f, 2)]
    [InlineData(0.0029f, 1)]
    public void SubStepCount(float t, int expected) => Assert.Equal(expected, PhysicsStepper.SubStepCount(t));

    /// <summary>
    /// A falling bike shows the sub-stepping: after n semi-implicit sub-steps of dt = t / n its speed is g·t and
    /// its drop g·dt²·n(n+1)/2, which differs for every n.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 7)]
    [InlineData(0.003f, 2)]
    [InlineData(0.0029f, 1)]
    public void FreeFallDropsAsNSemiImplicitSubSteps(float t, int n)
    {
        // Built at the origin, where the offsets are exact and the frame carries no tension.
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, Bike.WHEEL_FRONT_DISPLACEMENT_Y_TO_CHASSIS);
        float startY = bike.bodyChassis.position.y;
        PhysicsStepper.RunPhysics(bike, [], PhysicsFixture.Gravity(), t, 0f, out bool back, out bool front);
        float dt = t / n;
        Assert.Equal(-8f * t, bike.bodyChassis.velocity.y, 1e-6f);
        Assert.Equal(0f, startY);
        Assert.Equal(-8f * dt * dt * n * (n + 1) / 2f, bike.bodyChassis.position.y, 1e-7f);
        Assert.False(back || front);
    }

    [Fact]
    public void BikeAtRestReportsBothWheelsOnTheGround()
    {
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, PhysicsFixture.RestHeight);
        PhysicsStepper.RunPhysics(bike, PhysicsFixture.FlatBoard(), PhysicsFixture.Gravity(), PhysicsFixture.FIXED_STEP,
            0f, out bool back, out bool front);
        Assert.True(back && front);
    }

    // Wheel centres over a flat board: resting on it (one radius up), then only near it (inside the coarse box of
    // 0.9 but beyond the radius), then far.
    [Theory]
    [InlineData(0.33f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.85f, false)]
    [InlineData(5f, false)]
    public void WheelsReportTouchingOnlyWhenTheyTouchTheBoard(float wheelY, bool touching)
    {
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, wheelY);
        PhysicsStepper.RunPhysics(bike, PhysicsFixture.FlatBoard(), PhysicsFixture.Gravity(), PhysicsFixture.FIXED_STEP,
            0f, out bool back, out bool front);
        Assert.Equal(touching, back);
        Assert.Equal(touching, front);
    }

    [Theory]
    [InlineData(BikeState.ACCELERATING, BikeState.IDLE, BikeState.ACCELERATING, -2000f)]
    [InlineData(BikeState.BRAKING, BikeState.ACCELERATING, BikeState.BRAKING, 0f)]
    [InlineData(BikeState.IDLE, BikeState.ACCELERATING, BikeState.IDLE, -2000f)]
    [InlineData(null, BikeState.BRAKING, BikeState.BRAKING, 0f)]
    public void FixedStepAppliesTheDriveInput(BikeState? drive, BikeState before, BikeState after, float airborneBackSpin)
    {
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, 50f);
        bike.SetState(before);
        PhysicsStepper.FixedStep(bike, [], PhysicsFixture.Gravity(), PhysicsFixture.FIXED_STEP, drive, 0f, out _, out _);
        Assert.Equal(after, bike.State);
        Assert.Equal(airborneBackSpin, bike.bodyWheelBack.rotationalVelocity);
    }

    [Fact]
    public void CrashedBikeTakesNoDriveInput()
    {
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, 50f);
        bike.SetState(BikeState.CRASHED);
        PhysicsStepper.FixedStep(bike, [], PhysicsFixture.Gravity(), PhysicsFixture.FIXED_STEP, BikeState.ACCELERATING,
            10f, out _, out _);
        Assert.Equal(BikeState.CRASHED, bike.State);
        Assert.Equal(0f, bike.bodyWheelBack.rotationalVelocity);
    }

    [Fact]
    public void FindFatalBoardReturnsTheFirstInListOrder()
    {
        Bike bike = PhysicsFixture.UpturnedBike(5f, 0.2f);
        List<Board> boards = PhysicsFixture.Road((-50f, 5f), (-40f, 5f));
        boards.AddRange(PhysicsFixture.Road((0f, 0f), (4.9f, 0f), (10f, 0f)));
        Assert.Equal(1, PhysicsStepper.FindFatalBoard(bike, boards));
        Assert.Equal(-1, PhysicsStepper.FindFatalBoard(bike, boards.GetRange(0, 1)));
    }
}
