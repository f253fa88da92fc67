using System.Numerics;
using Springbike.Layout;
using Springbike.Race;

namespace Springbike.Solver;

/// <summary>
/// Where the bike's body circle meets the flag's trigger, as the 2D physics sees it: the trigger box, offset up
/// the pole (the offset turns with the flag, the box stays upright), against a circle at the chassis.
/// </summary>
public sealed class FlagZone(StageFile stage)
{
    private readonly Vector2 centre = Centre(stage);
    private readonly Vector2 half = StageScene.FLAG_TRIGGER_SIZE / 2;

    public bool Touches(Vector2 chassis)
    {
        var d = chassis - centre;
        var closest = new Vector2(Math.Clamp(d.X, -half.X, half.X), Math.Clamp(d.Y, -half.Y, half.Y));
        return Vector2.DistanceSquared(d, closest) < BikePrefabs.BODY_RADIUS * BikePrefabs.BODY_RADIUS;
    }

    private static Vector2 Centre(StageFile stage)
    {
        var a = stage.FlagAngle * MathF.PI / 180f;
        var o = StageScene.FLAG_TRIGGER_OFFSET;
        var turned = new Vector2((o.X * MathF.Cos(a)) - (o.Y * MathF.Sin(a)), (o.X * MathF.Sin(a)) + (o.Y * MathF.Cos(a)));
        return StageFile.V2(stage.Flag) + turned;
    }
}
