using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

/// <summary>
/// A scripted 1000-step race on the kicker ramp that passes through every path of the physics step: settling,
/// driving at the traction and the power limit, the ramp, a tilt correction in the air, a landing, braking to a
/// standstill, a held state, a wheelie that flips the bike, the crash, and the crashed wheels rolling on.
/// </summary>
internal static class ScriptedRide
{
    public const int STEPS = 1000;

    /// <summary>The bike at rest 15 units before the ramp, on the ramp track.</summary>
    public static (Bike Bike, List<Board> Boards) Start() =>
        (PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, -15f, PhysicsFixture.RestHeight), PhysicsFixture.Ramp());

    /// <summary>The input held during fixed step i: the drive state asked for (null keeps it) and the turning target.</summary>
    public static (BikeState? Drive, float AngleSpeed) Input(int i) => i switch
    {
        < 50 => (BikeState.IDLE, 0f),
        < 240 => (BikeState.ACCELERATING, 0f),
        < 255 => (BikeState.ACCELERATING, -1f),
        < 400 => (BikeState.ACCELERATING, 0f),
        < 500 => (BikeState.BRAKING, 0f),
        < 550 => (null, 0f),
        < 650 => (BikeState.ACCELERATING, 8f),
        _ => (BikeState.IDLE, 0f),
    };

    /// <summary>One fixed step of the script; a fatal collision crashes the bike at once (a bike without hit allowance).</summary>
    public static void Step(Bike bike, IReadOnlyList<Board> boards, Vector2D gravity, int i)
    {
        (BikeState? drive, float angleSpeed) = Input(i % STEPS);
        PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, drive, angleSpeed, out _, out _);
        if (!bike.HasCrashed() && PhysicsStepper.FindFatalBoard(bike, boards) >= 0)
        {
            bike.SetState(BikeState.CRASHED);
        }
    }
}
