using BenchmarkDotNet.Attributes;
using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Benchmarks;

/// <summary>
/// One fixed step of 0.02 s (seven sub-steps) of the regular reference bike standing on the level middle of a
/// 300-board track: every sub-step runs the coarse test against all 300 boards and the full contact response of
/// both wheels on the board under them. It must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private readonly Vector2D gravity = PhysicsFixture.Gravity();
    private List<Board> boards = [];
    private Bike bike = null!;

    [GlobalSetup]
    public void Setup()
    {
        boards = PhysicsFixture.Track300();
        bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, PhysicsFixture.RestHeight);
        PhysicsFixture.Run(bike, boards, 50, BikeState.IDLE, 0f);
    }

    [Benchmark]
    public bool FixedStep()
    {
        PhysicsStepper.FixedStep(bike, boards, gravity, PhysicsFixture.FIXED_STEP, BikeState.IDLE, 0f,
            out bool back, out bool front);
        return back & front;
    }
}
