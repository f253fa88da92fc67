using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;
using P_ = Springbike.ArtForge.Palette;

namespace Springbike.ArtForge.Bikes;

/// <summary>The ten store bikes, from a plain commuter (bike1) to a neon rocket (bike10).</summary>
public static class BikeCatalog
{
    public static IReadOnlyList<BikeStyle> All { get; } =
    [
        new(1, FrameKind.Commuter, P_.Bike1Body, P_.Steel, P_.Steel, P_.Black, P_.Steel,
            new WheelLook(9, 6, P_.Steel, P_.Steel),
            new RiderLook(P_.Cream, P_.Bike1Body, P_.Denim, P_.Cream, P_.NavySuit, P_.Black, P_.Leather, P_.Danger),
            new RiderPose(P(-0.16f, 0.14f), P(0.27f, 0.29f), P(0.0f, -0.36f), 15)),
        new(2, FrameKind.Dirt, P_.Bike2Body, P_.Cream, P_.Star, P_.Black, P_.Chrome,
            new WheelLook(10, 8, P_.Black, P_.Bike2Body),
            new RiderLook(P_.Bike2Body, P_.Cream, P_.NavySuit, P_.Bike2Body, P_.Black, P_.Cream, P_.Cream, P_.Secondary),
            new RiderPose(P(-0.20f, 0.20f), P(0.21f, 0.32f), P(-0.06f, -0.32f), 14)),
        new(3, FrameKind.Scooter, P_.Bike3Body, P_.Cream, P_.Star, P_.Leather, P_.Steel,
            new WheelLook(11, 5, P_.Cream, P_.Chrome, Mag: true),
            new RiderLook(P_.Cream, P_.Mint, P_.Pink, P_.Cream, P_.Denim, P_.Cream, P_.Leather, P_.Mint, OpenFace: true),
            new RiderPose(P(-0.16f, 0.19f), P(0.25f, 0.36f), P(0.12f, -0.23f), 8)),
        new(4, FrameKind.Trial, P_.Bike4Body, P_.Chrome, P_.Star, P_.Black, P_.Chrome,
            new WheelLook(10, 8, P_.Bike4Body, P_.Chrome, Tread: true),
            new RiderLook(P_.Bike4Body, P_.Cream, P_.ForestSuit, P_.Bike4Body, P_.Black, P_.Bike4Body, P_.Cream, P_.Star),
            new RiderPose(P(-0.24f, 0.09f), P(0.23f, 0.36f), P(-0.05f, -0.40f), 14)),
        new(5, FrameKind.Chopper, P_.Bike5Body, P_.Chrome, P_.Flame, P_.Leather, P_.Chrome,
            new WheelLook(8, 10, P_.Chrome, P_.Chrome),
            new RiderLook(P_.Black, P_.Bike5Body, P_.Leather, P_.Black, P_.Denim, P_.Black, P_.Black, P_.Danger),
            new RiderPose(P(-0.22f, 0.04f), P(0.05f, 0.57f), P(0.20f, -0.30f), -6)),
        new(6, FrameKind.Sport, P_.Bike6Body, P_.Gold, P_.Star, P_.Black, P_.Chrome,
            new WheelLook(9, 5, P_.Black, P_.Steel, Mag: true, Disc: true),
            new RiderLook(P_.Bike6Body, P_.Cream, P_.Cream, P_.Bike6Body, P_.Bike6Body, P_.Black, P_.Black, P_.Star),
            new RiderPose(P(-0.22f, 0.17f), P(0.27f, 0.19f), P(-0.14f, -0.26f), 38)),
        new(7, FrameKind.Heavy, P_.Bike7Body, P_.Black, P_.Danger, P_.Black, P_.Steel,
            new WheelLook(13, 6, P_.Bike7Body, P_.Black, Mag: true, Tread: true),
            new RiderLook(P_.Bike7Body, P_.Black, P_.Black, P_.Bike7Body, P_.Steel, P_.Bike7Body, P_.Black, P_.Primary),
            new RiderPose(P(-0.16f, 0.17f), P(0.22f, 0.30f), P(-0.04f, -0.24f), 12)),
        new(8, FrameKind.Rally, P_.Bike8Body, P_.Gold, P_.Star, P_.Black, P_.Chrome,
            new WheelLook(11, 8, P_.Chrome, P_.Bike8Body, Tread: true),
            new RiderLook(P_.Cream, P_.Bike8Body, P_.Bike8Body, P_.Star, P_.Black, P_.Cream, P_.Black, P_.Star),
            new RiderPose(P(-0.20f, 0.21f), P(0.23f, 0.37f), P(-0.04f, -0.30f), 10)),
        new(9, FrameKind.Super, P_.Bike9Body, P_.Gold, P_.Neon, P_.Black, P_.Chrome,
            new WheelLook(9, 5, P_.Gold, P_.Black, Mag: true, Disc: true),
            new RiderLook(P_.Gold, P_.Bike9Body, P_.Bike9Body, P_.Gold, P_.Bike9Body, P_.Gold, P_.Bike9Body, P_.Neon),
            new RiderPose(P(-0.22f, 0.19f), P(0.25f, 0.28f), P(-0.10f, -0.30f), 24)),
        new(10, FrameKind.Rocket, P_.Bike10Body, P_.Violet, P_.Neon, P_.Cream, P_.Chrome,
            new WheelLook(9, 3, P_.Cream, P_.Bike10Body, Mag: true, Glow: P_.Neon),
            new RiderLook(P_.Chrome, P_.Bike10Body, P_.Cream, P_.Bike10Body, P_.Violet, P_.Bike10Body, P_.Violet, P_.Neon),
            new RiderPose(P(-0.24f, 0.23f), P(0.19f, 0.24f), P(-0.06f, -0.20f), 28)),
    ];
}
