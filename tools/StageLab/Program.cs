using System.Diagnostics;
using System.Globalization;
using Springbike.Physics;
using Springbike.Race;

// Rides a stage file headless with a simple bot and prints what happened, so a track can be tuned
// before anyone rides it in the window:  dotnet run --project tools/StageLab -- assets/Scenes/1.json [vcap]
// --quiet prints the outcome only; --repeat N rides N times in one process and prints how many simulated
// seconds the last (warm) ride ran per wall-clock second.
var positional = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--repeat")).ToArray();
var path = positional.Length > 0 ? positional[0] : "assets/Scenes/1.json";
var vcap = positional.Length > 1 ? float.Parse(positional[1], CultureInfo.InvariantCulture) : 30f;
var quiet = args.Contains("--quiet");
var repeatAt = Array.IndexOf(args, "--repeat");
var repeat = repeatAt >= 0 && repeatAt + 1 < args.Length ? Math.Max(1, int.Parse(args[repeatAt + 1], CultureInfo.InvariantCulture)) : 1;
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

var list = new List<Board>();
foreach (var road in stage.Roads)
{
    for (var i = 0; i + 1 < road.Length; i++)
    {
        list.Add(new Board(new Vector2D(road[i][0], road[i][1]), new Vector2D(road[i + 1][0], road[i + 1][1])) { name = i.ToString(CultureInfo.InvariantCulture) });
    }
}

var boards = new BoardIndex(list);
var result = 0;
for (var r = 0; r < repeat; r++)
{
    var clock = Stopwatch.StartNew();
    (result, var simulated, var outcome) = Ride(quiet || r + 1 < repeat);
    clock.Stop();
    if (r + 1 == repeat)
    {
        Console.WriteLine(outcome);
        if (repeat > 1)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ride {r + 1}: {simulated:0.00} simulated s in {clock.Elapsed.TotalSeconds * 1000:0.00} ms, {simulated / clock.Elapsed.TotalSeconds:0} simulated s per wall s"));
        }
    }
}

return result;

(int Code, float Simulated, string Outcome) Ride(bool silent)
{
    var start = new Vector2D(stage.Start[0], stage.Start[1]);
    var bike = new Bike(Bike.REGULAR_BIKE_MAX_POWER, Bike.REGULAR_BIKE_MAX_ACCELERATION, Bike.REGULAR_BIKE_MAX_BRAKING, 40f,
        start, new Vector2D(), new Vector2D(0.598f, -0.6f), new Vector2D(-0.534f, -0.6f));
    var gravity = new Vector2D(0, -8);
    float t = 0;
    bool front = true, back = true;
    var flag = stage.Flag;

    // The flag's trigger runs along its pole, two units from the foot in the pole's direction.
    var a = (stage.FlagAngle + 90f) * MathF.PI / 180f;
    var foot = new Vector2D(flag[0], flag[1]);
    var top = new Vector2D(flag[0] + (2f * MathF.Cos(a)), flag[1] + (2f * MathF.Sin(a)));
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
        if (!silent && step % 25 == 0)
        {
            Console.WriteLine($"t={t:0.00} chassis=({c.x:0.00},{c.y:0.00}) v={speed:0.0} angle={bike.GetAngleDegrees():0} ground={(back ? "B" : "-")}{(front ? "F" : "-")}");
        }

        if (PhysicsStepper.FindFatalBoard(bike, boards) is var fb and >= 0)
        {
            return (1, t, $"CRASH at t={t:0.00} on board {fb} chassis=({c.x:0.00},{c.y:0.00})");
        }

        if (c.y < -5)
        {
            return (1, t, $"FALL at t={t:0.00} x={c.x:0.00}");
        }

        var p = Utils.ProjectionPointOnLine(c, foot, top);
        var dx = c.x - p.x;
        var dy = c.y - p.y;
        if ((dx * dx) + (dy * dy) < 0.8f * 0.8f)
        {
            return (0, t, $"FLAG at t={t:0.00}");
        }
    }

    return (2, t, "TIMEOUT");
}
