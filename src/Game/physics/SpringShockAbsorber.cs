namespace Springbike.Physics;

/// <summary>
/// A linear spring with a viscous damper along the line between two bodies:
/// F = −[k·(|d| − distEquilibrium) + c·(Δv · d̂)]·d̂ on the second body, with d from the first body to the
/// second and Δv = v₂ − v₁. The damper opposes only the rate of change of the length, never sliding across it.
/// </summary>
public sealed class SpringShockAbsorber
{
    /// <summary>d = second position − first position.</summary>
    public readonly Vector2D auxDeltaPos;

    /// <summary>The extension vector (|d| − distEquilibrium)·d̂.</summary>
    public readonly Vector2D auxDeltaPos_DiffEq;

    /// <summary>d scaled to the rest length.</summary>
    public readonly Vector2D auxDeltaPos_Eq;

    /// <summary>Relative velocity, then its component along d.</summary>
    public readonly Vector2D auxDeltaVel;

    /// <summary>The result of <see cref="CalulateForce"/>, handed out by reference and overwritten by the next evaluation.</summary>
    public readonly Vector2D auxForce;

    public readonly Vector2D auxForceC;
    public readonly Vector2D auxForceK;
    public readonly Vector2D auxProjection;

    /// <summary>Damping: force per unit of relative speed along the axis.</summary>
    public float c;

    /// <summary>Stiffness: force per unit of extension.</summary>
    public float k;

    /// <summary>Rest length, world units.</summary>
    public float distEquilibrium;

    public SpringShockAbsorber(float k, float c, float d)
    {
        auxDeltaPos = new Vector2D();
        auxDeltaPos_DiffEq = new Vector2D();
        auxDeltaPos_Eq = new Vector2D();
        auxDeltaVel = new Vector2D();
        auxForce = new Vector2D();
        auxForceC = new Vector2D();
        auxForceK = new Vector2D();
        auxProjection = new Vector2D();
        this.k = k;
        this.c = c;
        distEquilibrium = d;
    }

    /// <summary>The force the spring exerts on b2 (b1 feels the opposite); returns <see cref="auxForce"/>.</summary>
    public Vector2D CalulateForce(Body2D b1, Body2D b2)
    {
        auxDeltaPos.Set(b2.position).Sub(b1.position);
        float length = auxDeltaPos.Magnitude();

        // Two bodies on one point give the spring no axis to push along: it exerts no force until they part.
        if (length == 0f)
        {
            return auxForce.Set(0f, 0f);
        }

        auxDeltaPos_Eq.Set(auxDeltaPos).Mult(distEquilibrium / length);
        auxDeltaPos_DiffEq.Set(auxDeltaPos).Sub(auxDeltaPos_Eq);
        auxForceK.Set(auxDeltaPos_DiffEq).Mult(-k);
        auxDeltaVel.Set(b2.velocity).Sub(b1.velocity).Projection_MemoryOptimized(auxDeltaPos, auxProjection);
        auxForceC.Set(auxDeltaVel).Mult(-c);
        return auxForce.Set(auxForceK).Add(auxForceC);
    }

    /// <summary>Pushes the two free bodies equally and oppositely; returns the magnitude of the force.</summary>
    public float Apply(Body2D b1, Body2D b2, float dt)
    {
        Vector2D force = CalulateForce(b1, b2);
        b2.ApplyForce(force, dt);
        force.Mult(-1f);
        b1.ApplyForce(force, dt);
        return force.Magnitude();
    }

    /// <summary>
    /// A fixed body (a touched point of a board) pushes the dynamic one, but only with the force's component along
    /// fixedBodyNormal; the fixed body receives nothing. Returns the magnitude before that projection, so a
    /// positive result tells the caller the spring pushed at all.
    /// </summary>
    public float Apply(Body2D dynamicBody, Body2D fixedBody, Vector2D fixedBodyNormal, float dt)
    {
        Vector2D force = CalulateForce(dynamicBody, fixedBody);
        float magnitude = force.Magnitude();
        force.Projection_MemoryOptimized(fixedBodyNormal, auxProjection);
        force.Mult(-1f);
        dynamicBody.ApplyForce(force, dt);
        return magnitude;
    }
}
