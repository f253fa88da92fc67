using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class AllocationTests
{
    [Fact]
    public void TenThousandFixedStepsAllocateNothing()
    {
        Vector2D gravity = PhysicsFixture.Gravity();
        (Bike warmBike, List<Board> boards) = ScriptedRide.Start();
        for (int i = 0; i < ScriptedRide.STEPS; i++)
        {
            ScriptedRide.Step(warmBike, boards, gravity, i);
        }

        // Ten fresh rides of 1000 steps, so every path of the step (riding, flying, braking, crashing) is measured.
        var bikes = new Bike[10];
        for (int r = 0; r < bikes.Length; r++)
        {
            bikes[r] = ScriptedRide.Start().Bike;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Bike bike in bikes)
        {
            for (int i = 0; i < ScriptedRide.STEPS; i++)
            {
                ScriptedRide.Step(bike, boards, gravity, i);
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        Assert.All(bikes, bike => Assert.True(bike.HasCrashed(), "each ride went through its whole script"));
    }
}
