using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class BikeTests
{
    /// <summary>Error allowed on the five-digit reference values of the bike model.</summary>
    private const float TOLERANCE = 1e-5f;

    private static readonly float TILT_DT = 0.02f / 7f;

    /// <summary>The regular reference bike built at the origin with the reference geometry.</summary>
    private static Bike ReferenceBikeAtOrigin() =>
        new(176f, 32f, 48f, 40f, new Vector2D(0f, 0f), new Vector2D(0f, 0f), new Vector2D(0.598f, -0.6f),
            new Vector2D(-0.534f, -0.6f));

    private static void AssertVelocity(Body2D body, float vx, float vy)
    {
        Assert.Equal(vx, body.velocity.x, TOLERANCE);
        Assert.Equal(vy, body.velocity.y, TOLERANCE);
    }

    [Fact]
    public void ReferenceGeometryStartsLevelAndUntensioned()
    {
        Bike bike = ReferenceBikeAtOrigin();
        Assert.True(bike.bodyWheelFront.position.IsEqual(new Vector2D(0.598f, -0.6f)));
        Assert.True(bike.bodyWheelBack.position.IsEqual(new Vector2D(-0.534f, -0.6f)));
        Assert.Equal(0f, bike.GetAngleRadians());
        Vector2D cm = bike.GetCenterOfMassPosition();
        Assert.Equal(0.021333f, cm.x, TOLERANCE);
        Assert.Equal(-0.4f, cm.y, TOLERANCE);
        Assert.Equal(0.8814f, bike.composedBody.cmInertia, 1e-4f);
        Assert.Equal(Bike.SPRING_SHOCK_ABSORBER_DIST_EQUILIBRIUM_WHEELS, bike.springShockBetweenWheels.distEquilibrium, TOLERANCE);
        Assert.Equal(Bike.SPRING_SHOCK_ABSORBER_DIST_EQUILIBRIUM_CHASSIS_WHEEL_BACK, bike.springShockChassisWheelBack.distEquilibrium, TOLERANCE);
        Assert.Equal(Bike.SPRING_SHOCK_ABSORBER_DIST_EQUILIBRIUM_CHASSIS_WHEEL_FRONT, bike.springShockChassisWheelFront.distEquilibrium, TOLERANCE);
        Assert.Equal(BikeState.IDLE, bike.State);

        bike.IterateSprings(0.01f);
        foreach (Body2D body in new[] { bike.bodyChassis, bike.bodyWheelFront, bike.bodyWheelBack })
        {
            AssertVelocity(body, 0f, 0f);
        }
    }

    [Theory]
    [InlineData(BikeState.ACCELERATING, -2000f, 55f)]
    [InlineData(BikeState.BRAKING, 0f, 0f)]
    [InlineData(BikeState.IDLE, 77f, 55f)]
    public void SetStateSetsTheWheelSpins(BikeState state, float backSpin, float frontSpin)
    {
        Bike bike = ReferenceBikeAtOrigin();
        bike.bodyWheelBack.rotationalVelocity = 77f;
        bike.bodyWheelFront.rotationalVelocity = 55f;
        bike.SetState(state);
        Assert.Equal(state, bike.State);
        Assert.Equal(backSpin, bike.bodyWheelBack.rotationalVelocity);
        Assert.Equal(frontSpin, bike.bodyWheelFront.rotationalVelocity);
    }

    [Fact]
    public void SettingThePropertyChangesNoSpin()
    {
        Bike bike = ReferenceBikeAtOrigin();
        bike.SetState(BikeState.ACCELERATING);
        bike.State = BikeState.IDLE;
        Assert.Equal(-2000f, bike.bodyWheelBack.rotationalVelocity);
    }

    [Fact]
    public void CrashedBikeLeavesTheChassisHangingWhileTheWheelsFall()
    {
        Bike bike = ReferenceBikeAtOrigin();
        bike.bodyWheelFront.position.y -= 0.1f; // a stretched frame: springs would pull if they still worked
        bike.SetState(BikeState.CRASHED);
        Vector2D gravity = new(0f, -8f);
        for (int i = 0; i < 10; i++)
        {
            bike.ApplyGravity(gravity, 0.01f);
            bike.IterateSprings(0.01f);
            bike.Rotate(10f, 0.01f, false);
            bike.Update(0.01f);
        }

        Assert.True(bike.HasCrashed());
        Assert.True(bike.bodyChassis.position.IsEqual(new Vector2D(0f, 0f)));
        Assert.True(bike.bodyChassis.velocity.IsEqual(new Vector2D(0f, 0f)));
        AssertVelocity(bike.bodyWheelBack, 0f, -0.8f);
        AssertVelocity(bike.bodyWheelFront, 0f, -0.8f);
    }

    [Fact]
    public void TiltControlFromRestGivesTheRigidRotationIncrement()
    {
        Bike bike = ReferenceBikeAtOrigin();
        float dAlpha = bike.composedBody.Rotate_calculateDeltaAlpha(10f, Bike.FILTER_ROTATION_K, TILT_DT);
        Assert.Equal(0.48624f, dAlpha, TOLERANCE);

        bike.Rotate(10f, TILT_DT, false);
        AssertVelocity(bike.bodyChassis, -0.19450f, -0.01037f);
        AssertVelocity(bike.bodyWheelFront, 0.09725f, 0.28040f);
        AssertVelocity(bike.bodyWheelBack, 0.09725f, -0.27003f);
    }

    [Theory]
    [InlineData(10f, false, true)]
    [InlineData(10f, true, true)]
    [InlineData(-10f, false, true)]
    [InlineData(-10f, true, false)] // nose down while the front wheel touches: withheld
    public void TiltControlNeverPushesTheNoseDownWhileTheFrontWheelTouches(float target, bool frontTouching, bool applied)
    {
        Bike bike = ReferenceBikeAtOrigin();
        bike.Rotate(target, TILT_DT, frontTouching);
        Assert.Equal(applied, !bike.bodyChassis.velocity.IsEqual(new Vector2D()));
        bike.composedBody.CalculateCenterOfMass();
        Assert.Equal(applied ? target * Bike.FILTER_ROTATION_K * TILT_DT : 0f, bike.composedBody.deltaAngularMomentum, TOLERANCE);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, -45f)]
    [InlineData(3f, 2f, 4.1f, 3.1f, 45f)]
    [InlineData(-5f, 1f, -6f, 1f, 180f)]
    [InlineData(10f, -2f, 10f + 1.7320508f, -1f, 30f)]
    [InlineData(-2f, 4f, -1f, 4f - 1.7320508f, -60f)]
    public void AngleIsPositiveWithTheFrontWheelHigher(float bx, float by, float fx, float fy, float degrees)
    {
        Bike bike = ReferenceBikeAtOrigin();
        bike.bodyWheelBack.position.Set(bx, by);
        bike.bodyWheelFront.position.Set(fx, fy);
        Assert.Equal(degrees, bike.GetAngleDegrees(), 1e-4f);
    }

    [Fact]
    public void KinematicPlacementDerivesTheChassisVelocityAndTurnsTheWheels()
    {
        Bike bike = ReferenceBikeAtOrigin();
        bike.SetPositionAndVelocities(0.3f, 0.4f, 1.5707964f, 0.1f);
        AssertVelocity(bike.bodyChassis, 3f, 4f);
        Assert.True(bike.bodyChassis.position.IsEqual(new Vector2D(0.3f, 0.4f)));
        Assert.Equal(0.3f + 0.32f, bike.bodyWheelBack.position.x, TOLERANCE);
        Assert.Equal(0.4f - 0.534f, bike.bodyWheelBack.position.y, TOLERANCE);
        Assert.Equal(0.3f + 0.32f, bike.bodyWheelFront.position.x, TOLERANCE);
        Assert.Equal(0.4f + 0.598f, bike.bodyWheelFront.position.y, TOLERANCE);
        float rolled = 5f * 0.1f / 0.1f * 180f / 3.1415927f;
        Assert.Equal(-rolled, bike.bodyWheelBack.rotationAngle, 1e-3f);
        Assert.Equal(bike.bodyWheelBack.rotationAngle, bike.bodyWheelFront.rotationAngle);
        AssertVelocity(bike.bodyWheelBack, 0f, 0f);
    }
}
