using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class BoardIndexTests
{
    /// <summary>
    /// A random track: a few rolling roads of short and long boards side by side and on top of each other, a
    /// wall, a board far longer than a grid column, and a tiny one.
    /// </summary>
    private static List<Board> RandomTrack(int seed)
    {
        var random = new Random(seed);
        var boards = new List<Board>();
        for (int road = 0; road < 3; road++)
        {
            float x = -30f + (float)random.NextDouble() * 10f;
            float y = road * 2.5f;
            int count = random.Next(20, 120);
            var points = new (float X, float Y)[count + 1];
            for (int i = 0; i <= count; i++)
            {
                points[i] = (x, y);
                x += 0.3f + (float)random.NextDouble() * (random.Next(8) == 0 ? 12f : 2.5f);
                y += ((float)random.NextDouble() - 0.5f) * 1.6f;
            }

            boards.AddRange(PhysicsFixture.Road(points));
        }

        boards.AddRange(PhysicsFixture.Road((60f, -1f), (60f, 8f)));
        boards.AddRange(PhysicsFixture.Road((-40f, -3f), (400f, -2f)));
        boards.AddRange(PhysicsFixture.Road((12f, 0.4f), (12.01f, 0.41f)));
        for (int i = boards.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (boards[i], boards[j]) = (boards[j], boards[i]);
        }

        return boards;
    }

    /// <summary>
    /// Rides on random tracks with random held inputs: after every fixed step the bike on the index is bit for
    /// bit the bike on the plain list, with the same touching flags and the same fatal board.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_ride_on_the_index_is_the_ride_on_the_list(int seed)
    {
        List<Board> list = RandomTrack(seed);
        var index = new BoardIndex(list);
        var random = new Random(seed * 7919);
        Vector2D gravity = PhysicsFixture.Gravity();
        Bike plain = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, -20f, 10f);
        Bike fast = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, -20f, 10f);
        plain.collidable = fast.collidable = true;
        BikeState? drive = BikeState.ACCELERATING;
        float angleSpeed = 0f;
        int contactSteps = 0;
        for (int step = 0; step < 1500; step++)
        {
            if (step % 40 == 0)
            {
                drive = (BikeState?)new BikeState?[] { BikeState.ACCELERATING, BikeState.ACCELERATING, BikeState.BRAKING, BikeState.IDLE, null }[random.Next(5)];
                angleSpeed = ((float)random.NextDouble() - 0.5f) * 16f;
            }

            PhysicsStepper.FixedStep(plain, list, gravity, PhysicsFixture.FIXED_STEP, drive, angleSpeed, out bool backA, out bool frontA);
            PhysicsStepper.FixedStep(fast, index, gravity, PhysicsFixture.FIXED_STEP, drive, angleSpeed, out bool backB, out bool frontB);
            Assert.Equal((backA, frontA), (backB, frontB));
            Assert.Equal(PhysicsStepper.FindFatalBoard(plain, list), PhysicsStepper.FindFatalBoard(fast, index));
            contactSteps += backA || frontA ? 1 : 0;

            AssertSameBits(plain, fast, step);
        }

        // The ride has to meet boards for the comparison to mean anything.
        Assert.True(contactSteps > 100, $"the wheels touched a board in {contactSteps} steps only");
    }

    /// <summary>
    /// Queries of random boxes, from a point to wider than the whole track, and boxes with NaN or infinite
    /// bounds: the index finds exactly the boards the coarse test passes, in list order.
    /// </summary>
    [Fact]
    public void A_query_finds_exactly_the_boards_the_coarse_test_passes_in_list_order()
    {
        List<Board> list = RandomTrack(11);
        var index = new BoardIndex(list);
        var random = new Random(3);
        Bike bike = PhysicsFixture.ReferenceBike(PhysicsFixture.REGULAR, 0f, 0f);
        var boxes = new List<(float L, float R, float T, float B)>
        {
            (float.NaN, 3f, 0f, 1f),
            (float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity),
            (-1000f, -900f, -10f, 10f),
            (1000f, 2000f, -10f, 10f),
        };
        for (int i = 0; i < 400; i++)
        {
            float l = -60f + (float)random.NextDouble() * 500f;
            float width = (float)Math.Pow(10, random.NextDouble() * 5 - 2);
            float t = -6f + (float)random.NextDouble() * 14f;
            boxes.Add((l, l + width, t, t + (float)random.NextDouble() * 4f));
        }

        // Boxes that only share an edge with a board's box, which does not count as an overlap.
        float margin = Bike.COLLISION_SAFE_DISTANCE_CHASSIS;
        foreach (Board board in list.Take(30))
        {
            float right = MathF.Max(board.v1.x, board.v2.x) + margin;
            float top = MathF.Min(board.v1.y, board.v2.y) - margin;
            boxes.Add((right, right + 1f, top, top + 1f));
            boxes.Add((right - 1f, right + 1f, top - 1f, top));
        }

        foreach ((float l, float r, float t, float b) in boxes)
        {
            bike.auxAABB.left = l;
            bike.auxAABB.right = r;
            bike.auxAABB.top = t;
            bike.auxAABB.bottom = b;
            var expected = new List<int>();
            for (int i = 0; i < list.Count; i++)
            {
                if (bike.CoarseBoxOverlaps(list[i]))
                {
                    expected.Add(i);
                }
            }

            var found = new Collector { Found = [] };
            Assert.Equal(-1, index.ForEachOverlapping(l, r, t, b, ref found));
            Assert.Equal(expected, found.Found);
        }
    }

    [Fact]
    public void An_index_is_stale_once_its_list_grows_or_a_board_moves()
    {
        List<Board> list = PhysicsFixture.Road((0f, 0f), (10f, 0f), (20f, 0f));
        var index = new BoardIndex(list);
        Assert.True(index.IsCurrentFor(list));
        Assert.False(index.IsCurrentFor(new List<Board>(list)));

        list[0].Set(new Vector2D(0f, 1f), new Vector2D(10f, 1f));
        Assert.False(index.IsCurrentFor(list));

        index = new BoardIndex(list);
        list.AddRange(PhysicsFixture.Road((20f, 0f), (30f, 0f)));
        Assert.False(index.IsCurrentFor(list));
    }

    private static void AssertSameBits(Bike expected, Bike actual, int step)
    {
        var pairs = new[]
        {
            (expected.bodyChassis, actual.bodyChassis),
            (expected.bodyWheelBack, actual.bodyWheelBack),
            (expected.bodyWheelFront, actual.bodyWheelFront),
        };
        foreach ((Body2D a, Body2D b) in pairs)
        {
            float[] x = [a.position.x, a.position.y, a.velocity.x, a.velocity.y, a.rotationAngle, a.rotationalVelocity];
            float[] y = [b.position.x, b.position.y, b.velocity.x, b.velocity.y, b.rotationAngle, b.rotationalVelocity];
            Assert.True(x.Select(BitConverter.SingleToInt32Bits).SequenceEqual(y.Select(BitConverter.SingleToInt32Bits)),
                $"step {step}, {a.name}: ({string.Join(", ", x)}) against ({string.Join(", ", y)})");
        }

        Assert.Equal(expected.State, actual.State);
    }

    private struct Collector : IBoardVisitor
    {
        public List<int> Found;

        public readonly bool Visit(int index, Board board)
        {
            Found.Add(index);
            return false;
        }
    }
}
