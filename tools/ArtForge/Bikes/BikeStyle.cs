using SkiaSharp;
using Springbike.ArtForge.Core;

namespace Springbike.ArtForge.Bikes;

/// <summary>The body shapes the frame painter knows, from plain to flashy.</summary>
public enum FrameKind { Commuter, Dirt, Scooter, Trial, Chopper, Sport, Heavy, Rally, Super, Rocket }

/// <summary>How one store bike looks: frame shape, colours, wheel and rider.</summary>
public sealed record BikeStyle(
    int Id,
    FrameKind Kind,
    Tone Body,
    Tone Second,
    Tone Accent,
    Tone Seat,
    Tone Metal,
    WheelLook Wheel,
    RiderLook Rider,
    RiderPose Pose)
{
    public string Name => $"bike{Id}";
}

/// <summary>Wheel look: tyre thickness in pixels, spoke count and style, rim and hub colours.</summary>
public sealed record WheelLook(float TyrePx, int Spokes, Tone Rim, Tone Hub, bool Mag = false, bool Tread = false, bool Disc = false, Tone? Glow = null);

/// <summary>Rider colours. OpenFace shows the face under goggles instead of a closed visor.</summary>
public sealed record RiderLook(Tone Helmet, Tone Stripe, Tone Suit, Tone SuitAccent, Tone Pants, Tone Gloves, Tone Boots, Tone Scarf, bool OpenFace = false);

/// <summary>
/// Where the rider meets the bike, in world units from the chassis point: hip on the seat, hand on the grip, foot
/// on the peg; Lean is the forward tilt of the torso in degrees (negative leans back).
/// </summary>
public sealed record RiderPose(SKPoint Hip, SKPoint Grip, SKPoint Foot, float Lean, SKPoint? FarGrip = null, SKPoint? FarFoot = null, float HeadTurn = 0);
