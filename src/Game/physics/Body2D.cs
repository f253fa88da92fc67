namespace Springbike.Physics;

/// <summary>
/// A point mass. Its spin (<see cref="rotationAngle"/>, <see cref="rotationalVelocity"/>, in degrees) never feeds
/// back into its motion: the drive state and rolling contact set it, and the view turns the wheel sprites by it.
/// </summary>
public sealed class Body2D
{
    /// <summary>Identification only: "chassis", "wheelFront", "wheelBack", or a board's name on the contact body.</summary>
    public string name;

    /// <summary>Scratch: the velocity increment of the last <see cref="ApplyAcceleration"/>.</summary>
    public readonly Vector2D auxAccel;

    /// <summary>Scratch: force / mass in <see cref="ApplyForce"/>.</summary>
    public readonly Vector2D auxForce;

    /// <summary>Scratch: the position increment of the last <see cref="Update"/>.</summary>
    public readonly Vector2D auxVel;

    public float mass;

    /// <summary>World position, owned by the body.</summary>
    public readonly Vector2D position;

    /// <summary>Spin angle in degrees, kept in the open interval (−360, 360).</summary>
    public float rotationAngle;

    /// <summary>Spin speed in degrees per second; negative is clockwise.</summary>
    public float rotationalVelocity;

    /// <summary>World velocity in units per second, owned by the body.</summary>
    public readonly Vector2D velocity;

    /// <summary>Copies position and velocity into the body's own vectors; the arguments are not kept.</summary>
    public Body2D(Vector2D position, Vector2D velocity, float mass, float rotationAngle, float rotationalVelocity)
    {
        name = string.Empty;
        auxAccel = new Vector2D();
        auxForce = new Vector2D();
        auxVel = new Vector2D();
        this.mass = mass;
        this.position = new Vector2D(position);
        this.rotationAngle = rotationAngle;
        this.rotationalVelocity = rotationalVelocity;
        this.velocity = new Vector2D(velocity);
    }

    /// <summary>velocity += acceleration · dt.</summary>
    public void ApplyAcceleration(Vector2D acceleration, float dt)
    {
        auxAccel.Set(acceleration).Mult(dt);
        velocity.Add(auxAccel);
    }

    /// <summary>velocity += force / mass · dt.</summary>
    public void ApplyForce(Vector2D force, float dt)
    {
        auxForce.Set(force).Div(mass);
        ApplyAcceleration(auxForce, dt);
    }

    /// <summary>
    /// Moves the body by its current velocity (the position half of semi-implicit Euler) and advances the spin.
    /// The float remainder keeps the sign of the dividend, so the angle stays within (−360, 360).
    /// </summary>
    public void Update(float dt)
    {
        auxVel.Set(velocity).Mult(dt);
        position.Add(auxVel);
        rotationAngle = (rotationAngle + rotationalVelocity * dt) % 360f;
    }
}
