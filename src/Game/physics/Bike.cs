namespace Springbike.Physics;

/// <summary>
/// The physical motorbike: three unit point masses (chassis, front wheel, back wheel) held in a triangle by three
/// damped frame springs and grouped for gravity, integration and the tilt control; a fourth, stiffer spring
/// pushes bodies off the track boards (the board operations are in Bike.Boards.cs).
/// </summary>
/// <remarks>
/// One sub-step, in this order: <see cref="ApplyGravity"/>, <see cref="IterateSprings"/>, the board contacts
/// for every board that passes <see cref="CheckAnyCollisionPossible"/>, <see cref="Update"/>, then unless crashed
/// <see cref="Rotate"/>. Forces change velocities first; positions move last (semi-implicit Euler).
/// Nothing here allocates after construction.
/// </remarks>
public sealed partial class Bike
{
    /// <summary>Margin of the chassis tests and of the coarse bike-versus-board test; the crash distance.</summary>
    public static readonly float COLLISION_SAFE_DISTANCE_CHASSIS = 0.3f;

    /// <summary>Margin of the wheel box tests.</summary>
    public static readonly float COLLISION_SAFE_DISTANCE_WHEELS = 0.9f;

    /// <summary>Contact distance of wheels and chassis, and rest length of the contact spring.</summary>
    public static readonly float WHEEL_RADIUS = 0.33f;

    /// <summary>|(−0.534, −0.6)|, the reference back-wheel offset.</summary>
    public static readonly float SPRING_SHOCK_ABSORBER_DIST_EQUILIBRIUM_CHASSIS_WHEEL_BACK = 0.80321604f;

    /// <summary>|(0.598, −0.6)|, the reference front-wheel offset.</summary>
    public static readonly float SPRING_SHOCK_ABSORBER_DIST_EQUILIBRIUM_CHASSIS_WHEEL_FRONT = 0.8471151f;

    /// <summary>The reference wheel base, 0.598 − (−0.534).</summary>
    public static readonly float SPRING_SHOCK_ABSORBER_DIST_EQUILIBRIUM_WHEELS = 1.132f;

    public const float WHEEL_BACK_DISPLACEMENT_X_TO_CHASSIS = -0.534f;
    public const float WHEEL_BACK_DISPLACEMENT_Y_TO_CHASSIS = -0.6f;
    public const float WHEEL_FRONT_DISPLACEMENT_X_TO_CHASSIS = 0.598f;
    public const float WHEEL_FRONT_DISPLACEMENT_Y_TO_CHASSIS = -0.6f;

    /// <summary>Rate (per second) at which the tilt control pulls the angular momentum to its target.</summary>
    public const float FILTER_ROTATION_K = 15f;

    // Contact spring for a unit mass: k = ω₀² = 70², c = 2·ξ·ω₀ = 2·0.8·70.
    public const float SPRING_SHOCK_ABSORBER_EXTERNAL_K = 4900f;
    public const float SPRING_SHOCK_ABSORBER_EXTERNAL_C = 112f;
    public const float SPRING_SHOCK_ABSORBER_EXTERNAL_W0 = 70f;
    public const float SPRING_SHOCK_ABSORBER_EXTERNAL_KSI = 0.8f;

    // Frame springs: k = 4600; the reference damping 40 (= 2·0.5·40) is the default per-bike value of c.
    public const float SPRING_SHOCK_ABSORBER_INTERNAL_K = 4600f;
    public const float SPRING_SHOCK_ABSORBER_INTERNAL_C = 40f;
    public const float SPRING_SHOCK_ABSORBER_INTERNAL_W0 = 40f;
    public const float SPRING_SHOCK_ABSORBER_INTERAL_KSI = 0.5f;

    // Reference drive profiles; power is acceleration × tangential speed for a unit mass.
    public const float REGULAR_BIKE_MAX_POWER = 176f;
    public const float REGULAR_BIKE_MAX_ACCELERATION = 32f;
    public const float REGULAR_BIKE_MAX_BRAKING = 48f;
    public const float REGULAR_BIKE_MAX_WHEEL_ROTATION = 2000f;
    public const float SUPER_BIKE_MAX_POWER = 132f;
    public const float SUPER_BIKE_MAX_ACCELERATION = 32f;
    public const float SUPER_BIKE_MAX_BRAKING = 12f;
    public const float SUPER_BIKE_MAX_WHEEL_ROTATION = 2000f;

    /// <summary>180/π as a 32-bit float: radians to degrees.</summary>
    public const float RAD_TO_DEG = 57.29578f;

    /// <summary>π as a 32-bit float.</summary>
    private const float PI = 3.1415927f;

    public readonly Vector2D auxVector;
    public readonly Vector2D auxVector2;
    public readonly Vector2D auxVector3;
    public readonly Vector2D auxVector4;

    /// <summary>Scratch: the bike's bounding box.</summary>
    public readonly RectF auxAABB;

    /// <summary>The fixed contact body (mass 1, always at rest) moved onto the touched point of a board.</summary>
    public readonly Body2D auxBodyBoard;

    /// <summary>Scratch: a board's bounding box.</summary>
    public readonly RectF auxRectF;

    public readonly Body2D bodyChassis;
    public readonly Body2D bodyWheelBack;
    public readonly Body2D bodyWheelFront;

    /// <summary>Whether the chassis takes part in board contacts; off unless set.</summary>
    public bool collidable;

    public readonly ComposedBody composedBody;

    /// <summary>When set, the crash test never fires.</summary>
    public bool indestructible;

    /// <summary>Traction limit of the driven wheel, units/s².</summary>
    public float maxAcceleration;

    /// <summary>Braking deceleration, units/s².</summary>
    public float maxBreaking;

    /// <summary>Power limit of the driven wheel: acceleration × tangential speed for a unit mass.</summary>
    public float maxPower;

    /// <summary>Spin of a driven wheel in the air, degrees per second.</summary>
    public float maxWheelRotation;

    public readonly SpringShockAbsorber springShockAbsorberWheelBoard;
    public readonly SpringShockAbsorber springShockBetweenWheels;
    public readonly SpringShockAbsorber springShockChassisWheelBack;
    public readonly SpringShockAbsorber springShockChassisWheelFront;

    /// <summary>The drive state. Setting it changes nothing else; <see cref="SetState"/> applies the side effects.</summary>
    public BikeState State { get; set; }

    /// <summary>
    /// Builds the bike at rest. position is the bike's origin in the world; bodyPos, frontWheelPos and
    /// backWheelPos are offsets from it; c damps the three frame springs. The frame's rest lengths are the wheel
    /// base and the lengths of the wheel offsets, so the frame starts untensioned when bodyPos is (0, 0).
    /// </summary>
    public Bike(float maxPower, float maxAcceleration, float maxBreaking, float c, Vector2D position, Vector2D bodyPos,
        Vector2D frontWheelPos, Vector2D backWheelPos)
    {
        auxVector = new Vector2D();
        auxVector2 = new Vector2D();
        auxVector3 = new Vector2D();
        auxVector4 = new Vector2D();
        auxAABB = new RectF();
        auxRectF = new RectF();
        var zero = new Vector2D();
        auxBodyBoard = new Body2D(zero, zero, 1f, 0f, 0f);

        bodyChassis = new Body2D(new Vector2D(position).Add(bodyPos), zero, 1f, 0f, 0f) { name = "chassis" };
        bodyWheelFront = new Body2D(new Vector2D(position).Add(frontWheelPos), zero, 1f, 0f, 0f) { name = "wheelFront" };
        bodyWheelBack = new Body2D(new Vector2D(position).Add(backWheelPos), zero, 1f, 0f, 0f) { name = "wheelBack" };

        composedBody = new ComposedBody();
        composedBody.AddBodyPart(bodyChassis);
        composedBody.AddBodyPart(bodyWheelFront);
        composedBody.AddBodyPart(bodyWheelBack);

        this.maxPower = maxPower;
        this.maxAcceleration = maxAcceleration;
        this.maxBreaking = maxBreaking;
        maxWheelRotation = 2000f;
        indestructible = false;
        collidable = false;

        springShockAbsorberWheelBoard = new SpringShockAbsorber(
            SPRING_SHOCK_ABSORBER_EXTERNAL_K, SPRING_SHOCK_ABSORBER_EXTERNAL_C, WHEEL_RADIUS);
        springShockBetweenWheels = new SpringShockAbsorber(
            SPRING_SHOCK_ABSORBER_INTERNAL_K, c, new Vector2D(frontWheelPos).Sub(backWheelPos).Magnitude());
        springShockChassisWheelBack = new SpringShockAbsorber(SPRING_SHOCK_ABSORBER_INTERNAL_K, c, backWheelPos.Magnitude());
        springShockChassisWheelFront = new SpringShockAbsorber(SPRING_SHOCK_ABSORBER_INTERNAL_K, c, frontWheelPos.Magnitude());

        State = BikeState.IDLE;
    }

    /// <summary>
    /// Sets the state with its side effects: a crash drops the chassis from the assembly (it hangs where it is,
    /// without gravity or motion, while the wheels fall on); braking stops both wheels' spin; accelerating spins
    /// the back wheel clockwise at <see cref="maxWheelRotation"/>. Contact overrides these spins while a wheel rolls.
    /// </summary>
    public void SetState(BikeState state)
    {
        State = state;
        switch (state)
        {
            case BikeState.CRASHED:
                composedBody.RemoveBodyPart(bodyChassis);
                break;
            case BikeState.BRAKING:
                bodyWheelBack.rotationalVelocity = 0f;
                bodyWheelFront.rotationalVelocity = 0f;
                break;
            case BikeState.ACCELERATING:
                bodyWheelBack.rotationalVelocity = -maxWheelRotation;
                break;
            case BikeState.IDLE:
                break;
        }
    }

    /// <summary>Accelerates every body still in the assembly (after a crash: the wheels only).</summary>
    public void ApplyGravity(Vector2D gravity, float dt) => composedBody.ApplyAcceleration(gravity, dt);

    /// <summary>
    /// The three frame springs, in a fixed order; each one's damper sees the velocities already changed by the
    /// springs before it. A crashed bike has no frame.
    /// </summary>
    public void IterateSprings(float dt)
    {
        if (State == BikeState.CRASHED)
        {
            return;
        }

        springShockChassisWheelBack.Apply(bodyChassis, bodyWheelBack, dt);
        springShockChassisWheelFront.Apply(bodyChassis, bodyWheelFront, dt);
        springShockBetweenWheels.Apply(bodyWheelBack, bodyWheelFront, dt);
    }

    /// <summary>Moves the bodies by their velocities and recalculates the centre of mass.</summary>
    public void Update(float dt) => composedBody.Update(dt);

    /// <summary>
    /// The tilt control: pulls the angular momentum about the centre of mass towards accel (the target angular
    /// momentum) at <see cref="FILTER_ROTATION_K"/> per second. A clockwise (nose-down) correction is withheld
    /// while the front wheel touches a board, so the control never presses the front wheel into the ground.
    /// </summary>
    public void Rotate(float accel, float dt, bool frontWheelTouchingGround)
    {
        if (State == BikeState.CRASHED)
        {
            return;
        }

        float deltaAlpha = composedBody.Rotate_calculateDeltaAlpha(accel, FILTER_ROTATION_K, dt);
        if (deltaAlpha >= 0f || !frontWheelTouchingGround)
        {
            composedBody.Rotate_useDeltaAlpha(deltaAlpha);
        }
    }

    /// <summary>The chassis velocity, by reference.</summary>
    public Vector2D GetVelocity() => bodyChassis.velocity;

    /// <summary>The chassis position, by reference.</summary>
    public Vector2D GetChassisPosition() => bodyChassis.position;

    public Vector2D GetCenterOfMassPosition() => composedBody.GetCenterOfMassPosition();

    public Vector2D GetCenterOfMassVelocity() => composedBody.GetCenterOfMassVelocity();

    /// <summary>The direction from the back wheel to the front wheel: 0 when level, positive with the nose up.</summary>
    public float GetAngleRadians() =>
        MathF.Atan2(bodyWheelFront.position.y - bodyWheelBack.position.y,
            bodyWheelFront.position.x - bodyWheelBack.position.x);

    public float GetAngleDegrees() => GetAngleRadians() * RAD_TO_DEG;

    public bool HasCrashed() => State == BikeState.CRASHED;

    /// <summary>
    /// Places the bike kinematically: the chassis at (posX, posY) with the velocity that move implies over dt
    /// (dt = 0 only places it), the wheels at fixed offsets turned by rotationAngleRad, and the wheels' spin
    /// angles advanced as if rolling at the chassis speed on a radius of 0.1. Wheel velocities stay as they are.
    /// </summary>
    public void SetPositionAndVelocities(float posX, float posY, float rotationAngleRad, float dt)
    {
        if (dt != 0f)
        {
            bodyChassis.velocity.Set(posX, posY).Sub(bodyChassis.position).Div(dt);
        }

        bodyChassis.position.Set(posX, posY);
        float speed = bodyChassis.velocity.Magnitude();
        float spin = speed * dt / 0.1f * 180f / PI;

        auxVector.Set(WHEEL_BACK_DISPLACEMENT_X_TO_CHASSIS, -0.32f).Rotate(rotationAngleRad);
        bodyWheelBack.position.Set(bodyChassis.position).Add(auxVector);
        bodyWheelBack.rotationAngle -= spin;

        auxVector.Set(WHEEL_FRONT_DISPLACEMENT_X_TO_CHASSIS, -0.32f).Rotate(rotationAngleRad);
        bodyWheelFront.position.Set(bodyChassis.position).Add(auxVector);
        bodyWheelFront.rotationAngle -= spin;
    }
}
