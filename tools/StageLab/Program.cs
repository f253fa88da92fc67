using Springbike.Physics;
using Springbike.Race;

// Rides a stage file headless with a simple bot and prints what happened, so a track can be tuned
// before anyone rides it in the window:  dotnet run --project tools/StageLab -- assets/Scenes/1.json [vcap]
var path = args.Length > 0 ? args[0] : "assets/Scenes/1.json";
var vcap = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30f;
StageFile stage;
try
{
    stage = StageFile.Parse(File.ReadAllText(path), path);
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"REFUSED {e.Message}");
    return 3;
}

var boards = new List<Board>();
foreach (var road in stage.Roads)
{
    for (var i = 0; i + 1 < road.Length; i++)
    {
        boards.Add(new Board(new Vector2D(road[i][0], road[i][1]), new Vector2D(road[i + 1][0], road[i + 1][1])) { name = i.ToString() });
    }
}

var start = new Vector2D(stage.Start[0], stage.Start[1]);
var bike = new Bike(Bike.REGULAR_BIKE_MAX_POWER, Bike.REGULAR_BIKE_MAX_ACCELERATION, Bike.REGULAR_BIKE_MAX_BRAKING, 40f,
    start, new Vector2D(), new Vector2D(0.598f, -0.6f), new Vector2D(-0.534f, -0.6f));
var gravity = new Vector2D(0, -8);
float t = 0;
bool front = true, back = true;
var flag = stage.Flag;
for (var step = 0; step < 60 * 50; step++)
{
    t += 0.02f;
    var speed = bike.GetVelocity().Magnitude();
    BikeState drive = speed < vcap ? BikeState.ACCELERATING : BikeState.IDLE;
    float tilt = 0;
    if (!front && !back)
    {
        var angle = bike.GetAngleRadians();
        var inertia = bike.composedBody.cmInertia;
        var omegaWanted = Math.Clamp(-angle * 5f, -6f, 6f);
        tilt = Math.Clamp(-(omegaWanted * inertia) / 10f, -1f, 1f);
    }

    PhysicsStepper.FixedStep(bike, boards, gravity, 0.02f, drive, -10f * tilt, out back, out front);
    var c = bike.GetChassisPosition();
    if (step % 25 == 0)
    {
        Console.WriteLine($"t={t:0.00} chassis=({c.x:0.00},{c.y:0.00}) v={speed:0.0} angle={bike.GetAngleDegrees():0} ground={(back ? "B" : "-")}{(front ? "F" : "-")}");
    }

    if (PhysicsStepper.FindFatalBoard(bike, boards) is var fb and >= 0)
    {
        Console.WriteLine($"CRASH at t={t:0.00} on board {fb} chassis=({c.x:0.00},{c.y:0.00})");
        return 1;
    }

    if (c.y < -5)
    {
        Console.WriteLine($"FALL at t={t:0.00} x={c.x:0.00}");
        return 1;
    }

    // The flag's trigger runs along its pole, two units from the foot in the pole's direction.
    var a = (stage.FlagAngle + 90f) * MathF.PI / 180f;
    var top = new Vector2D(flag[0] + (2f * MathF.Cos(a)), flag[1] + (2f * MathF.Sin(a)));
    var p = Utils.ProjectionPointOnLine(c, new Vector2D(flag[0], flag[1]), top);
    var dx = c.x - p.x;
    var dy = c.y - p.y;
    if ((dx * dx) + (dy * dy) < 0.8f * 0.8f)
    {
        Console.WriteLine($"FLAG at t={t:0.00}");
        return 0;
    }
}

Console.WriteLine("TIMEOUT");
return 2;
