using Springbike.Physics;

namespace Springbike.Solver;

/// <summary>
/// The whole moving state of a physics bike as floats, so that a search can branch from it: the three bodies
/// (position, velocity, spin angle and speed), the assembly's centre-of-mass figures and the drive state. The
/// scratch vectors are not saved: every step sets them before it reads them.
/// </summary>
public static class BikeSnapshot
{
    public const int SIZE = 31;

    public static void Save(Bike bike, Span<float> s)
    {
        var i = 0;
        foreach (var b in Bodies(bike))
        {
            s[i++] = b.position.x;
            s[i++] = b.position.y;
            s[i++] = b.velocity.x;
            s[i++] = b.velocity.y;
            s[i++] = b.rotationAngle;
            s[i++] = b.rotationalVelocity;
        }

        var c = bike.composedBody;
        s[i++] = c.cmPos.x;
        s[i++] = c.cmPos.y;
        s[i++] = c.cmVel.x;
        s[i++] = c.cmVel.y;
        s[i++] = c.cmInertia;
        s[i++] = c.deltaAngularMomentum;
        foreach (var b in Bodies(bike))
        {
            var v = c.cmParts[b];
            s[i++] = v.x;
            s[i++] = v.y;
        }

        s[i] = (float)bike.State;
    }

    /// <summary>Puts a saved state into a bike built with the same drive values and frame (never a crashed one).</summary>
    public static void Load(ReadOnlySpan<float> s, Bike bike)
    {
        var i = 0;
        foreach (var b in Bodies(bike))
        {
            b.position.Set(s[i], s[i + 1]);
            b.velocity.Set(s[i + 2], s[i + 3]);
            b.rotationAngle = s[i + 4];
            b.rotationalVelocity = s[i + 5];
            i += 6;
        }

        var c = bike.composedBody;
        c.cmPos.Set(s[i], s[i + 1]);
        c.cmVel.Set(s[i + 2], s[i + 3]);
        c.cmInertia = s[i + 4];
        c.deltaAngularMomentum = s[i + 5];
        i += 6;
        foreach (var b in Bodies(bike))
        {
            c.cmParts[b].Set(s[i], s[i + 1]);
            i += 2;
        }

        bike.State = (BikeState)(int)s[i];
    }

    /// <summary>A new bike with the same drive values and frame springs as the template.</summary>
    public static Bike Twin(Bike template)
    {
        var zero = new Vector2D();
        var front = new Vector2D(template.bodyWheelFront.position).Sub(template.bodyChassis.position);
        var back = new Vector2D(template.bodyWheelBack.position).Sub(template.bodyChassis.position);
        var twin = new Bike(template.maxPower, template.maxAcceleration, template.maxBreaking,
            template.springShockBetweenWheels.c, new Vector2D(template.bodyChassis.position), zero, front, back);
        CopySpring(template.springShockBetweenWheels, twin.springShockBetweenWheels);
        CopySpring(template.springShockChassisWheelBack, twin.springShockChassisWheelBack);
        CopySpring(template.springShockChassisWheelFront, twin.springShockChassisWheelFront);
        CopySpring(template.springShockAbsorberWheelBoard, twin.springShockAbsorberWheelBoard);
        twin.maxWheelRotation = template.maxWheelRotation;
        twin.indestructible = template.indestructible;
        twin.collidable = template.collidable;
        return twin;
    }

    private static void CopySpring(SpringShockAbsorber from, SpringShockAbsorber to)
    {
        to.k = from.k;
        to.c = from.c;
        to.distEquilibrium = from.distEquilibrium;
    }

    private static Body2D[] Bodies(Bike bike) => [bike.bodyChassis, bike.bodyWheelFront, bike.bodyWheelBack];
}
