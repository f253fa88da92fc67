using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class BoardCollisionTests
{
    /// <summary>Relative error allowed on contact forces and accelerations (a 0.03 compression carries float error of about 1e-5).</summary>
    private const float RELATIVE_TOLERANCE = 1e-4f;

    private const float DT = 0.01f;

    private static readonly Board flat = new(new Vector2D(0f, 0f), new Vector2D(10f, 0f)) { name = "flat" };

    /// <summary>The regular reference bike far from every test board; a test moves the bodies it needs.</summary>
    private static Bike FarBike(BikeState state)
    {
        var bike = new Bike(176f, 32f, 48f, 40f, new Vector2D(500f, 500f), new Vector2D(), new Vector2D(0.598f, -0.6f),
            new Vector2D(-0.534f, -0.6f));
        bike.State = state;
        return bike;
    }

    private static void AssertClose(float expected, float actual) =>
        Assert.Equal(expected, actual, Math.Max(1e-6f, Math.Abs(expected) * RELATIVE_TOLERANCE));

    [Theory]
    [InlineData(5f, 0.3f, 147f, 0f, 147f)] // rests on the board, compressed by 0.03
    [InlineData(5f, -0.3f, 147f, 0f, -147f)] // under the board: pushed down
    [InlineData(5f, 0.4f, 0f, 0f, 0f)] // beyond the wheel radius
    [InlineData(10.5f, 0.2f, 0f, 0f, 0f)] // 0.539 from the end point
    [InlineData(10.2f, 0.2f, 231.0729f, 0f, 163.3917f)] // 0.283 from the end point: pushed along the normal only
    public void WheelContactPushesAlongTheBoardNormal(float x, float y, float expectedResult, float dvxPerDt,
        float dvyPerDt)
    {
        Bike bike = FarBike(BikeState.IDLE);
        bike.bodyWheelBack.position.Set(x, y);
        float result = bike.CollideBackWheelToBoard(flat, DT);
        AssertClose(expectedResult, result);
        Assert.Equal(dvxPerDt * DT, bike.bodyWheelBack.velocity.x);
        AssertClose(dvyPerDt * DT, bike.bodyWheelBack.velocity.y);
    }

    [Theory]
    [InlineData(true, BikeState.ACCELERATING, 0.3f, 0f, 32f)] // constant acceleration from rest
    [InlineData(true, BikeState.ACCELERATING, 0.3f, 5.4f, 32f)]
    [InlineData(true, BikeState.ACCELERATING, 0.3f, 5.6f, 31.428572f)] // above 176 / 32 = 5.5: constant power
    [InlineData(true, BikeState.ACCELERATING, 0.3f, 10f, 17.6f)]
    [InlineData(true, BikeState.ACCELERATING, -0.3f, 0f, -32f)] // under the board it drives towards v1
    [InlineData(true, BikeState.ACCELERATING, -0.3f, -10f, -17.6f)]
    [InlineData(false, BikeState.ACCELERATING, 0.3f, 0f, 0f)] // the front wheel never drives
    [InlineData(true, BikeState.BRAKING, 0.3f, 3f, -48f)]
    [InlineData(true, BikeState.BRAKING, 0.3f, -3f, 48f)]
    [InlineData(true, BikeState.BRAKING, 0.3f, 0f, 48f)] // standing still it pushes towards v2
    [InlineData(false, BikeState.BRAKING, 0.3f, 3f, -48f)]
    [InlineData(true, BikeState.IDLE, 0.3f, 3f, 0f)]
    public void DriveAndBrakeActAlongTheBoard(bool backWheel, BikeState state, float y, float vx, float dvxPerDt)
    {
        Bike bike = FarBike(state);
        Body2D wheel = backWheel ? bike.bodyWheelBack : bike.bodyWheelFront;
        wheel.position.Set(5f, y);
        wheel.velocity.Set(vx, 0f);
        float result = backWheel ? bike.CollideBackWheelToBoard(flat, DT) : bike.CollideFrontWheelToBoard(flat, DT);
        Assert.True(result > 0f);
        AssertClose(dvxPerDt * DT, wheel.velocity.x - vx);
    }

    [Theory]
    [InlineData(0.3f, 2f, -381.97186f)]
    [InlineData(-0.3f, 2f, 381.97186f)]
    [InlineData(0.3f, -1f, 190.98593f)]
    public void TouchingWheelSpinsAsIfRolling(float y, float vx, float degreesPerSecond)
    {
        Bike bike = FarBike(BikeState.IDLE);
        bike.bodyWheelFront.position.Set(5f, y);
        bike.bodyWheelFront.velocity.Set(vx, 0f);
        bike.CollideFrontWheelToBoard(flat, DT);
        AssertClose(degreesPerSecond, bike.bodyWheelFront.rotationalVelocity);
    }

    [Theory]
    [InlineData(5f, 0f)] // on the board's line
    [InlineData(0f, 0f)] // on its end point
    [InlineData(10f, 0f)]
    public void AWheelCentreOnTheBoardKeepsItsSpinAndThePoseStaysFinite(float x, float y)
    {
        Bike bike = FarBike(BikeState.ACCELERATING);
        bike.SetState(BikeState.ACCELERATING);
        bike.bodyWheelBack.position.Set(x, y);
        bike.bodyWheelBack.velocity.Set(2f, 0f);
        float spin = bike.bodyWheelBack.rotationalVelocity;
        bike.CollideBackWheelToBoard(flat, DT);
        Assert.Equal(spin, bike.bodyWheelBack.rotationalVelocity);

        // A whole step with the wheel on the line: every body and the drawn wheel angles stay numbers.
        bike.bodyWheelBack.position.Set(x, y);
        PhysicsStepper.RunPhysics(bike, [flat], new Vector2D(0f, -8f), 0.02f, 0f, out _, out _);
        foreach (Body2D body in new[] { bike.bodyChassis, bike.bodyWheelBack, bike.bodyWheelFront })
        {
            Assert.True(float.IsFinite(body.position.x) && float.IsFinite(body.position.y), body.name);
            Assert.True(float.IsFinite(body.rotationAngle) && float.IsFinite(body.rotationalVelocity), body.name);
        }

        Assert.True(float.IsFinite(bike.GetAngleRadians()));
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 392f, -48f)] // 0.25 above: within the chassis box, compressed by 0.08
    public void ChassisTouchesOnlyWhenCollidableAndThenBrakes(bool collidable, float expectedResult, float dvxPerDt)
    {
        Bike bike = FarBike(BikeState.ACCELERATING);
        bike.collidable = collidable;
        bike.bodyChassis.position.Set(5f, 0.25f);
        bike.bodyChassis.velocity.Set(3f, 0f);
        AssertClose(expectedResult, bike.CollideChassisToBoard(flat, DT));
        AssertClose(dvxPerDt * DT, bike.bodyChassis.velocity.x - 3f);
    }

    [Theory]
    [InlineData(0.6f, false)] // boxes touch edge to edge
    [InlineData(0.59f, true)]
    [InlineData(-0.6f, false)]
    [InlineData(-0.59f, true)]
    public void CoarseTestNeedsStrictOverlapOfTheWidenedBoxes(float nearestY, bool expected)
    {
        Bike bike = FarBike(BikeState.IDLE);
        float sign = MathF.Sign(nearestY);
        bike.bodyWheelBack.position.Set(4f, nearestY);
        bike.bodyWheelFront.position.Set(5f, nearestY + sign * 0.2f);
        bike.bodyChassis.position.Set(4.5f, nearestY + sign * 0.6f);
        Assert.Equal(expected, bike.CheckAnyCollisionPossible(flat));
    }

    public static TheoryData<string, float[], float[], bool> FatalCases => new()
    {
        // board (x1, y1, x2, y2); bodies (chassis x, y, back x, y, front x, y)
        { "upturned, chassis 0.25 above", [0f, 0f, 10f, 0f], [5f, 0.25f, 4.4f, 1f, 5.6f, 1f], true },
        { "upturned, chassis 0.31 above: outside the box", [0f, 0f, 10f, 0f], [5f, 0.31f, 4.4f, 1f, 5.6f, 1f], false },
        { "upright, wheels on the board", [0f, 0f, 10f, 0f], [5f, 0.93f, 4.4f, 0.33f, 5.6f, 0.33f], false },
        { "diagonal board between chassis and front wheel", [0f, 0f, 10f, 10f], [6f, 4f, 5f, 3.5f, 6.6f, 7f], true },
        { "diagonal board between chassis and back wheel", [0f, 0f, 10f, 10f], [6f, 4f, 4f, 5f, 7.5f, 5.5f], true },
        { "diagonal board 1.4 away on one side", [0f, 0f, 10f, 10f], [6f, 4f, 5f, 3.5f, 7.5f, 5.5f], false },
    };

    [Theory]
    [MemberData(nameof(FatalCases))]
    public void FatalCollision(string situation, float[] board, float[] bodies, bool expected)
    {
        Bike bike = FarBike(BikeState.IDLE);
        bike.bodyChassis.position.Set(bodies[0], bodies[1]);
        bike.bodyWheelBack.position.Set(bodies[2], bodies[3]);
        bike.bodyWheelFront.position.Set(bodies[4], bodies[5]);
        var b = new Board(new Vector2D(board[0], board[1]), new Vector2D(board[2], board[3]));
        Assert.True(expected == bike.CheckFatalCollision(b), situation);
    }

    [Theory]
    [InlineData(false, BikeState.CRASHED)]
    [InlineData(true, BikeState.IDLE)]
    public void CrashedOrIndestructibleBikeNeverCrashes(bool indestructible, BikeState state)
    {
        Bike bike = FarBike(state);
        bike.indestructible = indestructible;
        bike.bodyChassis.position.Set(5f, 0.1f);
        Assert.False(bike.CheckFatalCollision(flat));
    }

    [Fact]
    public void BoardGeometry()
    {
        var board = new Board(new Vector2D(0f, 0f), new Vector2D(3f, 4f)) { name = "7" };
        Assert.Equal(53.13f, board.GetAngleDegrees(), 1e-2f);
        Assert.True(board.GetCenter().IsEqual(new Vector2D(1.5f, 2f)));
        Assert.True(board.GetSize().IsEqual(new Vector2D(3f, 4f)));
        var moved = new Board(new Vector2D(), new Vector2D());
        moved.Set(new Vector2D(5f, 1f), new Vector2D(2f, 5f));
        Assert.Equal(126.87f, moved.GetAngleDegrees(), 1e-2f);
        Assert.True(moved.GetCenter().IsEqual(new Vector2D(3.5f, 3f)));
        Assert.True(moved.GetSize().IsEqual(new Vector2D(3f, 4f)));
        var copy = new Board(board);
        Assert.Equal(string.Empty, copy.name);
        Assert.NotSame(board.v1, copy.v1);
        Assert.True(copy.v2.IsEqual(board.v2));
    }
}
