using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Physics2D;

public enum BodyType
{
    /// <summary>Moved by gravity, forces and velocity.</summary>
    Dynamic,

    /// <summary>Moved only by its transform; still takes part in triggers and contacts.</summary>
    Kinematic,
}

/// <summary>
/// A rigid body of the engine's simple 2D physics: velocity, spin, gravity and forces, integrated once per
/// fixed step (semi-implicit Euler). Forces added in a step act over that step (Δv = F / m · Δt) and are then
/// cleared. Only bodies that are simulated take part in triggers and contacts.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 force;

    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    public float Mass { get; set; } = 1;

    public float GravityScale { get; set; } = 1;

    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Off: the body neither moves nor touches anything.</summary>
    public bool Simulated { get; set; } = true;

    protected internal override void OnEnable() => Physics2DWorld.Bodies.Add(this);

    protected internal override void OnDisable() => Physics2DWorld.Bodies.Remove(this);

    /// <summary>A continuous force for the next fixed step.</summary>
    public void AddForce(Vector2 f) => force += f;

    internal void Integrate(Vector2 gravity, float dt)
    {
        if (BodyType != BodyType.Dynamic)
        {
            force = Vector2.Zero;
            return;
        }

        var m = Mass > 0 ? Mass : 1;
        Velocity += ((gravity * GravityScale) + (force / m)) * dt;
        force = Vector2.Zero;
        var t = Transform;
        t.Position += new Vector3(Velocity * dt, 0);
        if (AngularVelocity != 0)
        {
            var e = t.EulerAngles;
            t.EulerAngles = e with { Z = e.Z + (AngularVelocity * dt) };
        }
    }
}

/// <summary>A circle collider: radius in the object's local units (scaled by its largest world scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>An axis-aligned box collider: size in the object's local units (scaled by its world scale).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
}
