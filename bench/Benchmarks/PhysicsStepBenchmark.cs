using BenchmarkDotNet.Attributes;
using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Benchmarks;

/// <summary>
/// One fixed step of 0.02 s (seven sub-steps) of the regular reference bike standing on the middle of a level
/// track of Boards boards of 2 units each: both wheels get the full contact response of the board under them.
/// Indexed runs the broad phase of a <see cref="BoardIndex"/>, whose cost must not grow with the board count;
/// the plain list runs the coarse test against every board. Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private readonly Vector2D gravity = PhysicsFixture.Gravity();
    private IReadOnlyList<Board> boards = [];
    private Bike bike = null!;

    [Params(30, 100, 300, 1000)]
    public int Boards { get; set; }

    [Params(true, false)]
    public bool Indexed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        List<Board> list = PhysicsFixture.LevelTrack(Boards);
        boards = Indexed ? new BoardIndex(list) : list;
        bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, PhysicsFixture.RestHeight);
        for (int i = 0; i < 50; i++)
        {
            PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, BikeState.IDLE, 0f, out _, out _);
        }
    }

    [Benchmark]
    public bool FixedStep()
    {
        PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, BikeState.IDLE, 0f,
            out bool back, out bool front);
        return back & front;
    }
}
