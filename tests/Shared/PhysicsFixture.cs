using Springbike.Physics;

namespace Springbike.Fixtures;

/// <summary>
/// Tracks and bikes for physics tests and benchmarks: a flat board, a kicker ramp, a loop of boards, a
/// 300-board track, and the reference bike profiles placed at rest. Shared as source by the test and benchmark
/// projects.
/// </summary>
public static class PhysicsFixture
{
    /// <summary>The engine's fixed step, seconds; seven physics sub-steps.</summary>
    public const float FIXED_STEP = 0.02f;

    public const string REGULAR = "regular";
    public const string SUPER = "super";

    /// <summary>Wheel centres of a bike placed at rest sit this far above the board, where the contact spring is at its rest length.</summary>
    public static float RestHeight => Bike.WHEEL_RADIUS;

    /// <summary>The race's gravity, units/s².</summary>
    public static Vector2D Gravity() => new(0f, -8f);

    /// <summary>
    /// A reference bike (chassis offset (0, 0), wheels at (0.598, −0.6) and (−0.534, −0.6), frame damping 40) at
    /// rest with its chassis at x and its wheel centres at wheelY.
    /// </summary>
    public static Bike ReferenceBike(string profile, float x, float wheelY)
    {
        var origin = new Vector2D(x, wheelY - Bike.WHEEL_FRONT_DISPLACEMENT_Y_TO_CHASSIS);
        var front = new Vector2D(Bike.WHEEL_FRONT_DISPLACEMENT_X_TO_CHASSIS, Bike.WHEEL_FRONT_DISPLACEMENT_Y_TO_CHASSIS);
        var back = new Vector2D(Bike.WHEEL_BACK_DISPLACEMENT_X_TO_CHASSIS, Bike.WHEEL_BACK_DISPLACEMENT_Y_TO_CHASSIS);
        return profile switch
        {
            REGULAR => new Bike(Bike.REGULAR_BIKE_MAX_POWER, Bike.REGULAR_BIKE_MAX_ACCELERATION,
                Bike.REGULAR_BIKE_MAX_BRAKING, Bike.SPRING_SHOCK_ABSORBER_INTERNAL_C, origin, new Vector2D(), front, back),
            SUPER => new Bike(Bike.SUPER_BIKE_MAX_POWER, Bike.SUPER_BIKE_MAX_ACCELERATION,
                Bike.SUPER_BIKE_MAX_BRAKING, Bike.SPRING_SHOCK_ABSORBER_INTERNAL_C, origin, new Vector2D(), front, back),
            _ => throw new ArgumentException($"unknown bike profile {profile}", nameof(profile)),
        };
    }

    /// <summary>The regular reference bike upside down: chassis at (x, chassisY), both wheels 0.6 above it.</summary>
    public static Bike UpturnedBike(float x, float chassisY) =>
        new(Bike.REGULAR_BIKE_MAX_POWER, Bike.REGULAR_BIKE_MAX_ACCELERATION, Bike.REGULAR_BIKE_MAX_BRAKING,
            Bike.SPRING_SHOCK_ABSORBER_INTERNAL_C, new Vector2D(x, chassisY), new Vector2D(),
            new Vector2D(-Bike.WHEEL_FRONT_DISPLACEMENT_X_TO_CHASSIS, -Bike.WHEEL_FRONT_DISPLACEMENT_Y_TO_CHASSIS),
            new Vector2D(-Bike.WHEEL_BACK_DISPLACEMENT_X_TO_CHASSIS, -Bike.WHEEL_BACK_DISPLACEMENT_Y_TO_CHASSIS));

    /// <summary>One long level board at y = 0 from x = −50 to x = 1000.</summary>
    public static List<Board> FlatBoard() => Road((-50f, 0f), (1000f, 0f));

    /// <summary>
    /// A kicker: level from x = −20 to 20, up at about 17° to (30, 3), a short lip to (31, 3), then a gap and a
    /// landing that slopes down from (42, 2) to (52, 0) and runs level to x = 400.
    /// </summary>
    public static List<Board> Ramp()
    {
        List<Board> boards = Road((-20f, 0f), (20f, 0f), (30f, 3f), (31f, 3f));
        boards.AddRange(Road((42f, 2f), (52f, 0f), (400f, 0f)));
        return boards;
    }

    /// <summary>Slope of the climb of <see cref="ClimbAndDrop"/>, degrees.</summary>
    public const float CLIMB_DEGREES = 25f;

    /// <summary>Height the climb of <see cref="ClimbAndDrop"/> rises.</summary>
    public const float CLIMB_RISE = 3f;

    /// <summary>Length of the level top of <see cref="ClimbAndDrop"/> between the climb and the drop.</summary>
    public const float CLIMB_TOP = 6f;

    /// <summary>Height of the step down at the end of <see cref="ClimbAndDrop"/>'s top.</summary>
    public const float DROP_HEIGHT = 2f;

    /// <summary>Where the climb of <see cref="ClimbAndDrop"/> reaches its top: CLIMB_RISE / tan 25° ≈ 6.43.</summary>
    public static float ClimbEndX => CLIMB_RISE / MathF.Tan(CLIMB_DEGREES * MathF.PI / 180f);

    /// <summary>The edge of the drop.</summary>
    public static float DropX => ClimbEndX + CLIMB_TOP;

    /// <summary>
    /// A climb and a drop: level from x = −20 to the climb's foot at (0, 0), up at 25° to a level top 3 high,
    /// which ends after 6 units in a sheer step 2 down onto a level run-out (y = 1) to x = 200.
    /// </summary>
    public static List<Board> ClimbAndDrop()
    {
        List<Board> boards = Road((-20f, 0f), (0f, 0f), (ClimbEndX, CLIMB_RISE), (DropX, CLIMB_RISE));
        boards.AddRange(Road((DropX, CLIMB_RISE - DROP_HEIGHT), (200f, CLIMB_RISE - DROP_HEIGHT)));
        return boards;
    }

    /// <summary>
    /// A loop of boards: a level run-up from x = −40 to the loop's foot at (0, 0), a level run-out from the foot
    /// to x = 40, and a circle of the given radius standing on the foot, of which arcDegrees are built as
    /// segments boards running counter-clockwise from the foot (up the right side, over the top, down the left).
    /// Boards are two-sided, so a closed circle would wall off the run-up: the arc ends high on the left side,
    /// leaving a gap above the run-up through which the bike comes in; after its turn the bike leaves the arc's
    /// end there, drops back onto the run-up and enters again. A wheel inside the circle is on the left of the
    /// boards and is driven round counter-clockwise.
    /// </summary>
    public static List<Board> Loop(float radius, int segments, float arcDegrees)
    {
        List<Board> boards = Road((-40f, 0f), (0f, 0f));
        boards.AddRange(Road((0f, 0f), (40f, 0f)));
        var arc = new (float X, float Y)[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            double theta = arcDegrees * Math.PI / 180.0 * i / segments;
            arc[i] = ((float)(radius * Math.Sin(theta)), (float)(radius - radius * Math.Cos(theta)));
        }

        boards.AddRange(Road(arc));
        return boards;
    }

    /// <summary>
    /// 300 boards of 2 units from x = −300 to 300: level within 20 of x = 0 (where a bike may rest), rolling
    /// hills of height 2 outside.
    /// </summary>
    public static List<Board> Track300()
    {
        var points = new (float X, float Y)[301];
        for (int i = 0; i <= 300; i++)
        {
            float x = 2f * i - 300f;
            float fromFlat = Math.Abs(x) - 20f;
            points[i] = (x, fromFlat <= 0f ? 0f : 2f * MathF.Sin(fromFlat * 0.2f));
        }

        return Road(points);
    }

    /// <summary>count level boards of 2 units at y = 0, centred on x = 0 (where a bike may rest).</summary>
    public static List<Board> LevelTrack(int count)
    {
        var points = new (float X, float Y)[count + 1];
        for (int i = 0; i <= count; i++)
        {
            points[i] = (2f * i - count, 0f);
        }

        return Road(points);
    }

    /// <summary>
    /// Runs fixed steps with one held input: the drive state asked for (null keeps the state) and the turning
    /// target. Returns the index of the first step after which a board reported a fatal collision, or −1.
    /// </summary>
    public static int Run(Bike bike, List<Board> boards, int steps, BikeState? drive, float angleSpeed)
    {
        Vector2D gravity = Gravity();
        int firstFatal = -1;
        for (int i = 0; i < steps; i++)
        {
            PhysicsStepper.FixedStep(bike, boards, gravity, FIXED_STEP, drive, angleSpeed, out _, out _);
            if (firstFatal < 0 && PhysicsStepper.FindFatalBoard(bike, boards) >= 0)
            {
                firstFatal = i;
            }
        }

        return firstFatal;
    }

    /// <summary>A free unit mass at (x, y) moving with (vx, vy).</summary>
    public static Body2D BodyAt(float x, float y, float vx = 0f, float vy = 0f) =>
        new(new Vector2D(x, y), new Vector2D(vx, vy), 1f, 0f, 0f);

    /// <summary>A polyline of boards named by their index, as the race builds a road.</summary>
    public static List<Board> Road(params (float X, float Y)[] points)
    {
        var boards = new List<Board>(points.Length - 1);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            boards.Add(new Board(new Vector2D(points[i].X, points[i].Y), new Vector2D(points[i + 1].X, points[i + 1].Y))
            {
                name = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        }

        return boards;
    }
}
