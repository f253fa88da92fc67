using System.Numerics;

namespace Springbike.Tables;

/// <summary>
/// The ten bikes' drive values: the one place they are defined. The bike objects take them from here, and
/// the store table's figures are derived from them (<see cref="BikeFigures"/>; after a change, regenerate the
/// store tables with the table tool's "bikes" command and encode them again).
/// </summary>
/// <remarks>
/// Bike 1 is the reference regular bike (power 176, traction 32, braking 48, the reference wheel offsets).
/// Up the range, power grows by about 8 a bike to 248 (+41 %) and traction from 32 to 38: the stronger bikes
/// pull harder and longer before power limits them (the change-over speed P / A rises from 5.5 to 6.5), and
/// they lift the front wheel more readily. Three bikes are long-wheel-base cruisers in the manner of the
/// reference super bike's soft brakes (2, 5, 8): steadier over bumps, slower to stop; bike 7 is short and
/// nimble. All chassis offsets are (0, 0): the frame springs' rest lengths are the wheel offsets' lengths, so
/// a chassis moved off the origin would start the frame under tension.
/// </remarks>
public static class BikeCatalog
{
    /// <summary>The frame springs' damping of the reference bike.</summary>
    public const float DEFAULT_C = 40;

    private static readonly Vector2 ReferenceFront = new(0.598f, -0.6f);
    private static readonly Vector2 ReferenceBack = new(-0.534f, -0.6f);

    /// <summary>Bikes 1 to 10, by id.</summary>
    public static IReadOnlyList<BikeDrive> Bikes { get; } =
    [
        new(1, 176, 32, 48, DEFAULT_C, ReferenceFront, ReferenceBack, Vector2.Zero),
        new(2, 182, 32, 24, 38, new(0.620f, -0.6f), new(-0.560f, -0.6f), Vector2.Zero),
        new(3, 190, 33, 50, DEFAULT_C, ReferenceFront, ReferenceBack, Vector2.Zero),
        new(4, 198, 33, 52, 42, ReferenceFront, ReferenceBack, Vector2.Zero),
        new(5, 206, 34, 36, 36, new(0.640f, -0.62f), new(-0.580f, -0.62f), Vector2.Zero),
        new(6, 214, 35, 54, 42, ReferenceFront, ReferenceBack, Vector2.Zero),
        new(7, 222, 35, 56, 44, new(0.580f, -0.58f), new(-0.520f, -0.58f), Vector2.Zero),
        new(8, 230, 36, 46, 40, new(0.630f, -0.6f), new(-0.570f, -0.6f), Vector2.Zero),
        new(9, 238, 37, 58, 44, ReferenceFront, ReferenceBack, Vector2.Zero),
        new(10, 248, 38, 60, 44, new(0.650f, -0.62f), new(-0.590f, -0.62f), Vector2.Zero),
    ];

    /// <summary>The bike with that id, or null.</summary>
    public static BikeDrive? Get(int id) => Bikes.FirstOrDefault(b => b.Id == id);
}
