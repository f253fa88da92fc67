/*
 * Checks Physics3DWorld.Raycast against box colliders, both the distance of a hit and the choice
 * between two equal ones. The tests create boxes through Box and cast at once, without running a
 * frame, so a collider must be known to the world as soon as it is added or switched on.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics3D;

namespace Springbike.Platform.Tests.Physics3D;

/// <summary>Rays against one box 2 × 2 × 2 round the origin: what they hit and how far along.</summary>
public sealed class BoxRaycastTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The collider's size stays 2 in each direction and depthScale stretches the object along Z,
    /// so a scale of 4 puts the faces at z = -4 and 4.
    /// </summary>
    private static BoxCollider Box(string name, float depthScale = 1)
    {
        var o = new SceneObject(name);
        o.Transform.LocalScale = new Vector3(1, 1, depthScale);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        return box;
    }

    /// <summary>
    /// The columns are a label for the failure message, origin, direction, greatest distance, depth
    /// scale and expected distance, where null means a miss. Distances are in world units whatever
    /// the direction's length: from z = -5 to the face at -1 is 4 for a direction of 1 or 3.
    /// Touching an edge, starting inside and a limit equal to the distance count as hits.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, float?> Rays => new()
    {
        { "straight in", new(0, 0, -5), new(0, 0, 1), 100, 1, 4 },
        { "a long direction", new(0, 0, -5), new(0, 0, 3), 100, 1, 4 },
        { "along its edge", new(1, 0, -5), new(0, 0, 1), 100, 1, 4 },
        { "along its other edge", new(0, -1, -5), new(0, 0, 1), 100, 1, 4 },
        { "beside it", new(1.01f, 0, -5), new(0, 0, 1), 100, 1, null },
        { "past it at a slant", new(-3, 0, -5), new(1, 0, 0.2f), 100, 1, null },
        { "pointing away", new(0, 0, 5), new(0, 0, 1), 100, 1, null },
        { "from its far face outwards", new(0, 0, 1), new(0, 0, 1), 100, 1, 0 },
        { "from inside", new(0, 0.5f, 0), new(1, 0, 0), 0, 1, 0 },
        { "exactly as far as it may reach", new(0, 0, -5), new(0, 0, 1), 4, 1, 4 },
        { "short of it", new(0, 0, -5), new(0, 0, 1), 3.9f, 1, null },
        { "into a box stretched four times in depth", new(0, 0, -10), new(0, 0, 1), 100, 4, 6 },
        { "without a direction", new(0, 0, -5), Vector3.Zero, 100, 1, null },
        { "without a length", new(0, 0, -5), new(0, 0, 1), float.NaN, 1, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_the_box_at_the_distance_it_meets_it(string what, Vector3 origin, Vector3 direction, float max, float depthScale, float? distance)
    {
        Box("box", depthScale);
        var hit = Physics3DWorld.Raycast(origin, direction, max);
        // Compares hit or miss first, so that the Value read below cannot fail on a missing hit.
        Assert.True(distance.HasValue == hit.HasValue, $"{what}: hit {hit?.Distance}");
        if (distance is { } d)
        {
            Assert.Equal(d, hit!.Value.Distance, 4);
        }
    }

    [Fact]
    public void Of_two_boxes_at_the_same_distance_the_one_switched_on_first_is_hit()
    {
        var first = Box("first");
        Box("second");
        var origin = new Vector3(0, 0, -5);
        Assert.Equal("first", Physics3DWorld.Raycast(origin, Vector3.UnitZ, 100)?.SceneObject.Name);

        // Switching the collider off and on puts it behind the second one, so a tie is settled by
        // the order of enabling, not of creation.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Equal("second", Physics3DWorld.Raycast(origin, Vector3.UnitZ, 100)?.SceneObject.Name);
    }
}
