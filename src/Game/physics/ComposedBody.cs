namespace Springbike.Physics;

/// <summary>
/// A non-rigid group of bodies: common acceleration, common integration, and the group's centre of mass,
/// inertia and angular momentum about that centre, on which the bike's tilt control is built.
/// </summary>
public sealed class ComposedBody
{
    /// <summary>π/2 as the nearest 32-bit float: a quarter turn counter-clockwise.</summary>
    private const float QUARTER_TURN = 1.5707964f;

    public readonly Vector2D auxVector;

    /// <summary>The parts in the order they were added; the bodies belong to their creator.</summary>
    public readonly List<Body2D> bodyParts;

    /// <summary>Moment of inertia about the centre of mass, Σ mᵢ·|rᵢ|².</summary>
    public float cmInertia;

    /// <summary>rᵢ, each part's offset from the centre of mass at the last calculation, keyed by identity.</summary>
    public readonly Dictionary<Body2D, Vector2D> cmParts;

    public readonly Vector2D cmPos;
    public readonly Vector2D cmVel;

    /// <summary>Angular momentum of the parts about the centre of mass, counter-clockwise positive.</summary>
    public float deltaAngularMomentum;

    public ComposedBody()
    {
        auxVector = new Vector2D();
        bodyParts = [];
        cmParts = new Dictionary<Body2D, Vector2D>(ReferenceEqualityComparer.Instance);
        cmPos = new Vector2D();
        cmVel = new Vector2D();
    }

    public void AddBodyPart(Body2D b)
    {
        bodyParts.Add(b);
        cmParts.Add(b, new Vector2D());
    }

    /// <summary>The removed body keeps its state and is no longer accelerated, moved or counted here.</summary>
    public void RemoveBodyPart(Body2D b)
    {
        bodyParts.Remove(b);
        cmParts.Remove(b);
    }

    public void ApplyAcceleration(Vector2D acceleration, float dt)
    {
        foreach (Body2D part in bodyParts)
        {
            part.ApplyAcceleration(acceleration, dt);
        }
    }

    public void Update(float dt)
    {
        foreach (Body2D part in bodyParts)
        {
            part.Update(dt);
        }

        CalculateCenterOfMass();
    }

    /// <summary>
    /// Recomputes centre of mass, its velocity, the offsets rᵢ, the inertia and the angular momentum. L is summed
    /// from absolute positions, and the parallel-axis relation L_cm = L − M·(p_cm × v_cm) moves it to the centre.
    /// </summary>
    public void CalculateCenterOfMass()
    {
        cmPos.Set(0f, 0f);
        cmVel.Set(0f, 0f);
        float totalMass = 0f;
        foreach (Body2D part in bodyParts)
        {
            cmPos.Add(auxVector.Set(part.position).Mult(part.mass));
            cmVel.Add(auxVector.Set(part.velocity).Mult(part.mass));
            totalMass += part.mass;
        }

        cmPos.Div(totalMass);
        cmVel.Div(totalMass);

        cmInertia = 0f;
        float angularMomentum = 0f;
        foreach (Body2D part in bodyParts)
        {
            Vector2D offset = cmParts[part].Set(part.position).Sub(cmPos);
            cmInertia += part.mass * offset.Scalar(offset);
            angularMomentum += part.mass * part.position.Cross(part.velocity);
        }

        deltaAngularMomentum = angularMomentum - totalMass * cmPos.Cross(cmVel);
    }

    public Vector2D GetCenterOfMassPosition()
    {
        CalculateCenterOfMass();
        return cmPos;
    }

    public Vector2D GetCenterOfMassVelocity()
    {
        CalculateCenterOfMass();
        return cmVel;
    }

    /// <summary>
    /// The angular-velocity increment dα (rad/s) that moves the angular momentum L towards the target T by
    /// (T − L)·kFilter·dt, a first-order filter with rate kFilter per second: dα = (T − L)·kFilter·dt / I.
    /// </summary>
    public float Rotate_calculateDeltaAlpha(float targetAngularMomentum, float kFilter, float dt)
    {
        CalculateCenterOfMass();
        return (targetAngularMomentum - deltaAngularMomentum) * kFilter * dt / cmInertia;
    }

    /// <summary>
    /// Adds the rigid-rotation velocity dAlpha·perp(rᵢ) to every part, using the offsets of the last
    /// <see cref="CalculateCenterOfMass"/>. This raises L by dAlpha·I and, since Σ mᵢ·rᵢ = 0, leaves the
    /// centre-of-mass velocity unchanged.
    /// </summary>
    public void Rotate_useDeltaAlpha(float dAlpha)
    {
        foreach (Body2D part in bodyParts)
        {
            auxVector.Set(cmParts[part]).Rotate(QUARTER_TURN).Mult(dAlpha);
            part.velocity.Add(auxVector);
        }
    }
}
