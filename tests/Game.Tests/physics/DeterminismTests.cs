using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// The state hash after the scripted ride. It is the value this code produces; it was recorded after checking
    /// the ride step by step: the bike settles, accelerates at 32/3 then at constant power 176, climbs the ramp at
    /// its 16.7° slope, flies a parabola under g = 8 with constant horizontal speed, is tilted level, lands,
    /// brakes to a standstill, flips over in the wheelie, crashes on landing upside down at step 677, and its
    /// freed wheels roll on. A change of this value means the physics computes differently.
    /// </summary>
    private const ulong EXPECTED_HASH = 12295969046923017927UL;

    /// <summary>The broad phase of a <see cref="BoardIndex"/> visits the same boards in the same order as a scan of the list.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScriptedRideEndsInTheKnownState(bool indexed)
    {
        ulong first = RunAndHash(out int crashStep, indexed);
        ulong second = RunAndHash(out _, indexed);
        Assert.Equal(first, second);
        Assert.Equal(677, crashStep);
        Assert.Equal(EXPECTED_HASH, first);
    }

    /// <summary>Rides on separate threads (a headless solver may run stages side by side) do not disturb each other.</summary>
    [Fact]
    public void RidesOnParallelThreadsEndInTheSameState()
    {
        var hashes = new ulong[4];
        var threads = new Thread[hashes.Length];
        for (int t = 0; t < threads.Length; t++)
        {
            int slot = t;
            threads[t] = new Thread(() => hashes[slot] = RunAndHash(out _, indexed: slot % 2 == 1));
            threads[t].Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        Assert.All(hashes, hash => Assert.Equal(EXPECTED_HASH, hash));
    }

    private static ulong RunAndHash(out int crashStep, bool indexed)
    {
        (Bike bike, List<Board> list) = ScriptedRide.Start();
        IReadOnlyList<Board> boards = indexed ? new BoardIndex(list) : list;
        Vector2D gravity = PhysicsFixture.Gravity();
        crashStep = -1;
        for (int i = 0; i < ScriptedRide.STEPS; i++)
        {
            ScriptedRide.Step(bike, boards, gravity, i);
            if (crashStep < 0 && bike.HasCrashed())
            {
                crashStep = i;
            }
        }

        return StateHash(bike);
    }

    /// <summary>FNV-1a over the bit patterns of every body's position, velocity, spin angle and spin speed, and the state.</summary>
    private static ulong StateHash(Bike bike)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(float value)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(value);
            hash *= 1099511628211UL;
        }

        foreach (Body2D body in new[] { bike.bodyChassis, bike.bodyWheelFront, bike.bodyWheelBack })
        {
            Mix(body.position.x);
            Mix(body.position.y);
            Mix(body.velocity.x);
            Mix(body.velocity.y);
            Mix(body.rotationAngle);
            Mix(body.rotationalVelocity);
        }

        hash ^= (ulong)bike.State;
        return hash * 1099511628211UL;
    }
}
