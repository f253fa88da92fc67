namespace Springbike.Tables;

/// <summary>
/// The store card's figures of a bike, derived from its drive values. The bike is three unit masses with the
/// drive on the back wheel only, so on level ground the whole bike (mass 3) accelerates at A / 3 until the
/// wheel's speed reaches v* = P / A (at t* = 3 P / A²), and with constant power after that:
/// d(v²)/dt = 2 P / 3, so v(t)² = v*² + (2 P / 3)(t − t*).
/// <list type="bullet">
/// <item><c>MaxSpeed</c> = 3.6 · v(4 s), whole numbers: the speed after a four-second standing start, in
/// km/h when a world unit is taken as a metre (reference bike: 75).</item>
/// <item><c>AccSpeed</c> = A / 3, one decimal: the launch acceleration of the whole bike in units/s² (10.7).</item>
/// <item><c>Control</c> = (2 B / 3) / g · wheel base / 1.132, one decimal, g = 8: braking both wheels
/// decelerates the bike by 2 B / 3, here in g, and a longer wheel base resists pitching over (4.0).</item>
/// </list>
/// Rounding is half away from zero.
/// </summary>
public static class BikeFigures
{
    /// <summary>Mass of the bike: chassis and two wheels of mass 1.</summary>
    public const double BIKE_MASS = 3;

    /// <summary>Gravity of the stages (units/s²).</summary>
    public const double GRAVITY = 8;

    /// <summary>Length of the standing start behind <see cref="MaxSpeed"/> (s).</summary>
    public const double SPRINT_SECONDS = 4;

    /// <summary>Wheel base of the reference bike.</summary>
    public const double REFERENCE_WHEEL_BASE = 1.132;

    /// <summary>Speed (units/s) after <paramref name="t"/> seconds of full drive from rest on level ground.</summary>
    public static double SpeedAfter(BikeDrive bike, double t)
    {
        double p = bike.MaxPower, a = bike.MaxAcceleration;
        var changeOverSpeed = p / a;
        var changeOverTime = BIKE_MASS * changeOverSpeed / a;
        if (t <= changeOverTime)
        {
            return a / BIKE_MASS * t;
        }

        return Math.Sqrt((changeOverSpeed * changeOverSpeed) + (2 * p / BIKE_MASS * (t - changeOverTime)));
    }

    public static float MaxSpeed(BikeDrive bike) => Round(3.6 * SpeedAfter(bike, SPRINT_SECONDS), 0);

    public static float AccSpeed(BikeDrive bike) => Round(bike.MaxAcceleration / BIKE_MASS, 1);

    public static float Control(BikeDrive bike) =>
        Round(2 * bike.MaxBreaking / BIKE_MASS / GRAVITY * bike.WheelBase / REFERENCE_WHEEL_BASE, 1);

    private static float Round(double value, int decimals) =>
        (float)Math.Round(value, decimals, MidpointRounding.AwayFromZero);
}
