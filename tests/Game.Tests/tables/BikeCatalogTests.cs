using System.Numerics;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

public sealed class BikeCatalogTests
{
    [Fact]
    public void Bike_1_is_the_reference_regular_bike()
    {
        var bike = BikeCatalog.Get(1)!;
        Assert.Equal((176f, 32f, 48f, 40f), (bike.MaxPower, bike.MaxAcceleration, bike.MaxBreaking, bike.C));
        Assert.Equal(new Vector2(0.598f, -0.6f), bike.FrontWheel);
        Assert.Equal(new Vector2(-0.534f, -0.6f), bike.BackWheel);
        Assert.Equal((75f, 10.7f, 4f), (BikeFigures.MaxSpeed(bike), BikeFigures.AccSpeed(bike), BikeFigures.Control(bike)));
        Assert.Null(BikeCatalog.Get(11));
    }

    [Fact]
    public void Drive_values_stay_physically_sensible()
    {
        Assert.Equal(Enumerable.Range(1, 10), BikeCatalog.Bikes.Select(b => b.Id));
        foreach (var b in BikeCatalog.Bikes)
        {
            Assert.InRange(b.MaxPower, 132, 176 * 1.5f);
            Assert.InRange(b.MaxAcceleration, 28, 40);
            Assert.InRange(b.MaxBreaking, 12, 64);
            Assert.InRange(b.C, 30, 50);
            Assert.InRange(b.WheelBase, 1.05f, 1.3f);
            Assert.True(b.FrontWheel.Y < 0 && b.BackWheel.Y < 0, "wheels hang below the chassis");
            Assert.Equal(Vector2.Zero, b.Chassis);
        }

        Assert.True(BikeCatalog.Bikes.Count(b => b.WheelBase > 1.15f) >= 2, "a few bikes have a longer wheel base");
        Assert.Equal(BikeCatalog.Bikes.Count, BikeCatalog.Bikes.Select(b => (b.MaxPower, b.MaxAcceleration, b.MaxBreaking, b.WheelBase)).Distinct().Count());
    }

    /// <summary>The closed form behind MaxSpeed against a plain numeric integration of the drive law.</summary>
    [Theory]
    [InlineData(1, 0.3)]
    [InlineData(1, 4.0)]
    [InlineData(10, 0.2)]
    [InlineData(10, 4.0)]
    public void Sprint_speed_matches_the_drive_law(int id, double t)
    {
        var bike = BikeCatalog.Get(id)!;
        const double dt = 1e-5;
        double v = 0;
        for (double time = 0; time < t - (dt / 2); time += dt)
        {
            // The driven wheel gets min(A, P / v); the whole bike is three unit masses.
            var a = v * bike.MaxAcceleration < bike.MaxPower ? bike.MaxAcceleration : bike.MaxPower / v;
            v += a / BikeFigures.BIKE_MASS * dt;
        }

        Assert.Equal(v, BikeFigures.SpeedAfter(bike, t), 1e-3);
    }
}
