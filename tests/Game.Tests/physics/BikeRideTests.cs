using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

/// <summary>Whole rides on the shared fixture tracks, in fixed steps of 0.02 s (seven sub-steps each).</summary>
public sealed class BikeRideTests
{
    /// <summary>The three unit masses of the bike: the back wheel's drive accelerates all of them.</summary>
    private const float BIKE_MASS = 3f;

    /// <summary>Relative error allowed on accelerations and powers measured over a ride (frame vibration, float error).</summary>
    private const float RIDE_TOLERANCE = 0.02f;

    private static readonly float SUB_DT = PhysicsFixture.FIXED_STEP / PhysicsStepper.SubStepCount(PhysicsFixture.FIXED_STEP);

    private readonly Vector2D gravity = PhysicsFixture.Gravity();

    private static (float Power, float Acceleration, float Braking) Profile(string profile) => profile switch
    {
        PhysicsFixture.REGULAR => (Bike.REGULAR_BIKE_MAX_POWER, Bike.REGULAR_BIKE_MAX_ACCELERATION, Bike.REGULAR_BIKE_MAX_BRAKING),
        _ => (Bike.SUPER_BIKE_MAX_POWER, Bike.SUPER_BIKE_MAX_ACCELERATION, Bike.SUPER_BIKE_MAX_BRAKING),
    };

    private bool Step(Bike bike, List<Board> boards, BikeState? drive, float angleSpeed, out bool back, out bool front)
    {
        PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, drive, angleSpeed, out back, out front);
        return PhysicsStepper.FindFatalBoard(bike, boards) >= 0;
    }

    [Theory]
    [InlineData(PhysicsFixture.REGULAR)]
    [InlineData(PhysicsFixture.SUPER)]
    public void DroppedOnAFlatBoardItComesToRestOnItsWheels(string profile)
    {
        List<Board> boards = PhysicsFixture.FlatBoard();
        Bike bike = PhysicsFixture.ReferenceBike(profile, 0f, PhysicsFixture.RestHeight + 0.5f);
        bool back = false, front = false;
        for (int i = 0; i < 150; i++)
        {
            Assert.False(Step(bike, boards, BikeState.IDLE, 0f, out back, out front), $"fatal collision at step {i}");
        }

        Assert.True(back && front);
        Assert.True(bike.GetCenterOfMassVelocity().Magnitude() < 1e-3f);
        Assert.Equal(0f, bike.GetAngleDegrees(), 0.1f);
        foreach (Body2D wheel in new[] { bike.bodyWheelBack, bike.bodyWheelFront })
        {
            // The contact springs carry the bike's weight 3·8 with a compression of about 24 / 2 / 4900.
            Assert.InRange(wheel.position.y, PhysicsFixture.RestHeight - 0.005f, PhysicsFixture.RestHeight - 0.001f);
        }

        Assert.InRange(bike.bodyChassis.position.y - bike.bodyWheelBack.position.y, 0.59f, 0.61f);
    }

    /// <summary>
    /// The drive gives the back wheel maxAcceleration up to the wheel speed maxPower / maxAcceleration and the
    /// power maxPower above it; the whole bike of mass 3 therefore gains maxAcceleration / 3, then kinetic energy
    /// at the rate maxPower.
    /// </summary>
    [Theory]
    [InlineData(PhysicsFixture.REGULAR)]
    [InlineData(PhysicsFixture.SUPER)]
    public void DrivenItAcceleratesAtTheTractionLimitUntilThePowerLimitTakesOver(string profile)
    {
        (float power, float acceleration, _) = Profile(profile);
        float switchSpeed = power / acceleration;
        List<Board> boards = PhysicsFixture.FlatBoard();
        Bike bike = PhysicsFixture.ReferenceBike(profile, 0f, PhysicsFixture.RestHeight);
        var speeds = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            Assert.False(Step(bike, boards, BikeState.ACCELERATING, 0f, out _, out _), $"fatal collision at step {i}");
            speeds.Add(bike.GetCenterOfMassVelocity().x);
        }

        int a0 = speeds.FindIndex(v => v > 0.1f * switchSpeed);
        int a1 = speeds.FindIndex(v => v > 0.8f * switchSpeed);
        float measuredAcceleration = (speeds[a1] - speeds[a0]) / ((a1 - a0) * PhysicsFixture.FIXED_STEP);
        Assert.Equal(acceleration / BIKE_MASS, measuredAcceleration, acceleration / BIKE_MASS * RIDE_TOLERANCE);

        int p0 = speeds.FindIndex(v => v > 1.3f * switchSpeed);
        int p1 = speeds.Count - 1;
        Assert.True(p0 > 0 && p1 - p0 > 50, "the bike rode well past the switch speed");
        float energyGain = 0.5f * BIKE_MASS * (speeds[p1] * speeds[p1] - speeds[p0] * speeds[p0]);
        float measuredPower = energyGain / ((p1 - p0) * PhysicsFixture.FIXED_STEP);
        Assert.Equal(power, measuredPower, power * RIDE_TOLERANCE);
    }

    [Theory]
    [InlineData(PhysicsFixture.REGULAR)]
    [InlineData(PhysicsFixture.SUPER)]
    public void BrakingStopsIt(string profile)
    {
        (_, _, float braking) = Profile(profile);
        List<Board> boards = PhysicsFixture.FlatBoard();
        Bike bike = PhysicsFixture.ReferenceBike(profile, 0f, PhysicsFixture.RestHeight);
        PhysicsFixture.Run(bike, boards, 100, BikeState.ACCELERATING, 0f);
        float speed = bike.GetCenterOfMassVelocity().x;
        Assert.True(speed > 10f);

        // At worst only one wheel brakes, decelerating the bike by braking / 3.
        int stopSteps = (int)(speed / (braking / BIKE_MASS) / PhysicsFixture.FIXED_STEP) + 1;
        Assert.Equal(-1, PhysicsFixture.Run(bike, boards, stopSteps, BikeState.BRAKING, 0f));

        // Braking pushes against the tangential motion in kicks of braking · dt per sub-step, so a braked bike
        // at a standstill keeps a residual speed below one kick.
        for (int i = 0; i < 100; i++)
        {
            Assert.False(Step(bike, boards, BikeState.BRAKING, 0f, out _, out _));
            Assert.InRange(bike.GetCenterOfMassVelocity().x, -braking * SUB_DT, braking * SUB_DT);
        }
    }

    [Fact]
    public void HoldingTheNoseDownOnTheGroundKeepsItLevel()
    {
        List<Board> boards = PhysicsFixture.FlatBoard();
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, PhysicsFixture.RestHeight);
        PhysicsFixture.Run(bike, boards, 25, BikeState.IDLE, 0f);
        for (int i = 0; i < 100; i++)
        {
            Assert.False(Step(bike, boards, BikeState.IDLE, -10f, out bool back, out bool front));
            Assert.True(back && front, $"a wheel left the ground at step {i}");
            Assert.Equal(0f, bike.GetAngleDegrees(), 0.5f);
        }
    }

    /// <summary>
    /// The loop has radius 4; 35 units of run-up from a standstill bring the bike to the loop's foot at about 18.
    /// Over the top its wheels stay pressed on the boards while v²/r ≥ g, with r ≈ 3.5 for the centre of mass:
    /// at least 5.3 there, about 12 at the foot without drive (the centre of mass climbs about 7). It passes
    /// the top at about 14. The wheel centres ride about 0.3 inside the circle; a body that went through a board
    /// would be outside it.
    /// </summary>
    [Fact]
    public void DrivenRoundALoopItStaysOnTheBoards()
    {
        const float radius = 4f;
        List<Board> boards = PhysicsFixture.Loop(radius, 40, 300f);
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, -35f, PhysicsFixture.RestHeight);
        var centre = new Vector2D(0f, radius);
        var offset = new Vector2D();
        double turned = 0;
        double? lastAngle = null;
        bool toppedUpsideDown = false;
        for (int i = 0; turned < 290.0; i++)
        {
            Assert.True(i < 400, $"the bike has turned only {turned:F0}° round the loop");
            Assert.False(Step(bike, boards, BikeState.ACCELERATING, 0f, out bool back, out bool front),
                $"fatal collision at step {i}");
            if (bike.bodyChassis.position.x < 0f && lastAngle is null)
            {
                continue;
            }

            offset.Set(bike.bodyChassis.position).Sub(centre);
            double angle = Math.Atan2(offset.y, offset.x) * 180.0 / Math.PI;
            if (lastAngle is double previous)
            {
                turned += (angle - previous + 540.0) % 360.0 - 180.0;
            }

            lastAngle = angle;
            foreach (Body2D body in new[] { bike.bodyChassis, bike.bodyWheelBack, bike.bodyWheelFront })
            {
                float distance = offset.Set(body.position).Sub(centre).Magnitude();
                Assert.True(distance < radius - 0.2f, $"{body.name} is {distance} from the loop's centre at step {i}");
            }

            if (turned is > 170.0 and < 190.0)
            {
                Assert.True(back && front, $"a wheel left the boards at the top, step {i}");
                toppedUpsideDown = Math.Abs(bike.GetAngleDegrees()) > 160f;
            }
        }

        Assert.True(toppedUpsideDown);
    }

    [Fact]
    public void UpturnedItCrashesAndTheChassisHangsWhileTheWheelsFall()
    {
        List<Board> boards = PhysicsFixture.FlatBoard();
        Bike bike = PhysicsFixture.UpturnedBike(0f, 1f);
        for (int i = 0; !Step(bike, boards, BikeState.IDLE, 0f, out _, out _); i++)
        {
            Assert.True(i < 50, "the upturned bike fell without a fatal collision");
        }

        // Falling at about 3 units/s, the chassis is caught within one step's drop of the crash distance 0.3.
        Assert.InRange(bike.bodyChassis.position.y, 0.2f, Bike.COLLISION_SAFE_DISTANCE_CHASSIS);
        bike.SetState(BikeState.CRASHED);
        var hanging = new Vector2D(bike.bodyChassis.position);
        Assert.Equal(-1, PhysicsFixture.Run(bike, boards, 100, BikeState.ACCELERATING, 10f));
        Assert.True(bike.bodyChassis.position.IsEqual(hanging));
        foreach (Body2D wheel in new[] { bike.bodyWheelBack, bike.bodyWheelFront })
        {
            Assert.InRange(wheel.position.y, 0.3f, PhysicsFixture.RestHeight);
            Assert.Equal(0f, wheel.velocity.y, 0.05f);
        }
    }
}
