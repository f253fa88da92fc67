using System.Numerics;

namespace Springbike.Tables;

/// <summary>
/// The drive values and geometry of one bike, as the physics bike is built from them: traction and power of
/// the driven back wheel, braking of both wheels, damping of the three frame springs, and the offsets of the
/// wheels and the chassis from the bike's origin (world units, y up).
/// </summary>
/// <param name="Id">The bike's store row id.</param>
/// <param name="MaxPower">Power limit of the driven wheel: acceleration × tangential speed for a unit mass (units²/s³).</param>
/// <param name="MaxAcceleration">Traction limit of the driven wheel (units/s²).</param>
/// <param name="MaxBreaking">Braking deceleration of each braked wheel (units/s²).</param>
/// <param name="C">Damping of the frame springs (the bike's <c>c</c>; 40 by default).</param>
/// <param name="FrontWheel">Front wheel offset from the origin.</param>
/// <param name="BackWheel">Back (driven) wheel offset from the origin.</param>
/// <param name="Chassis">Chassis offset from the origin.</param>
public sealed record BikeDrive(
    int Id,
    float MaxPower,
    float MaxAcceleration,
    float MaxBreaking,
    float C,
    Vector2 FrontWheel,
    Vector2 BackWheel,
    Vector2 Chassis)
{
    /// <summary>Horizontal distance between the wheels (the reference bike's is 1.132).</summary>
    public float WheelBase => FrontWheel.X - BackWheel.X;
}
