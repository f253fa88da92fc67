namespace Springbike.Physics;

/// <summary>The bike against one track board: coarse tests, contact response and the crash test.</summary>
public sealed partial class Bike
{
    /// <summary>
    /// Coarse test: whether the bike's box and the board's box, each widened by
    /// <see cref="COLLISION_SAFE_DISTANCE_CHASSIS"/>, overlap strictly. Lets the caller skip far boards cheaply.
    /// </summary>
    public bool CheckAnyCollisionPossible(Board board)
    {
        UpdateCoarseBox();
        return CoarseBoxOverlaps(board);
    }

    /// <summary>
    /// Puts the bike's box (chassis and both wheels) widened by <see cref="COLLISION_SAFE_DISTANCE_CHASSIS"/> in
    /// <see cref="auxAABB"/>. Contacts change velocities only, so the box holds for a whole sub-step's boards.
    /// </summary>
    public void UpdateCoarseBox()
    {
        float margin = COLLISION_SAFE_DISTANCE_CHASSIS;
        Vector2D chassis = bodyChassis.position;
        Vector2D back = bodyWheelBack.position;
        Vector2D front = bodyWheelFront.position;
        auxAABB.left = Min(Min(chassis.x, back.x), front.x) - margin;
        auxAABB.right = Max(Max(chassis.x, back.x), front.x) + margin;
        auxAABB.top = Min(Min(chassis.y, back.y), front.y) - margin;
        auxAABB.bottom = Max(Max(chassis.y, back.y), front.y) + margin;
    }

    /// <summary>Whether the box from <see cref="UpdateCoarseBox"/> and the board's coarse box overlap strictly.</summary>
    public bool CoarseBoxOverlaps(Board board)
    {
        SetBoardBox(auxRectF, board, COLLISION_SAFE_DISTANCE_CHASSIS);
        return CoarseBoxOverlaps(auxRectF.left, auxRectF.right, auxRectF.top, auxRectF.bottom);
    }

    /// <summary>Whether the box from <see cref="UpdateCoarseBox"/> and a board's coarse box overlap strictly.</summary>
    public bool CoarseBoxOverlaps(float left, float right, float top, float bottom) =>
        auxAABB.left < right && left < auxAABB.right && auxAABB.top < bottom && top < auxAABB.bottom;

    /// <summary>Whether body lies in the board's box widened by safeDistance (low bounds in, high bounds out).</summary>
    public bool CheckBoardCollisionPossible(Body2D body, Board board, float safeDistance)
    {
        SetBoardBox(auxRectF, board, safeDistance);
        return auxRectF.contains(body.position.x, body.position.y);
    }

    /// <summary>Contact of the driven back wheel; a positive result means it touches.</summary>
    public float CollideBackWheelToBoard(Board board, float dt)
    {
        if (!CheckBoardCollisionPossible(bodyWheelBack, board, COLLISION_SAFE_DISTANCE_WHEELS))
        {
            return 0f;
        }

        return CollideBodyToBoard(bodyWheelBack, board, dt, State == BikeState.ACCELERATING, State == BikeState.BRAKING);
    }

    /// <summary>Contact of the front wheel, which brakes but never drives.</summary>
    public float CollideFrontWheelToBoard(Board board, float dt)
    {
        if (!CheckBoardCollisionPossible(bodyWheelFront, board, COLLISION_SAFE_DISTANCE_WHEELS))
        {
            return 0f;
        }

        return CollideBodyToBoard(bodyWheelFront, board, dt, false, State == BikeState.BRAKING);
    }

    /// <summary>Contact of the chassis, only when <see cref="collidable"/>; a chassis contact always brakes.</summary>
    public float CollideChassisToBoard(Board board, float dt)
    {
        if (!collidable || !CheckBoardCollisionPossible(bodyChassis, board, COLLISION_SAFE_DISTANCE_CHASSIS))
        {
            return 0f;
        }

        return CollideBodyToBoard(bodyChassis, board, dt, false, true);
    }

    /// <summary>
    /// Contact of one body with one board. Within <see cref="WHEEL_RADIUS"/> of the board's closest point P the
    /// contact spring pushes the body away from P along the board's normal; then the body is driven or braked
    /// along the board, and its spin is set to rolling without sliding. Returns 0 without contact, otherwise the
    /// magnitude of the contact spring's force.
    /// </summary>
    public float CollideBodyToBoard(Body2D body, Board board, float dt, bool bodyIsAccelerating, bool bodyIsBraking)
    {
        Vector2D closest = auxVector.Set(Utils.ProjectionPointOnLine(body.position, board.v1, board.v2));
        if (!(auxVector4.Set(body.position).Sub(closest).Magnitude() < WHEEL_RADIUS))
        {
            return 0f;
        }

        // The board direction turned a quarter turn counter-clockwise; only its direction matters. Near a board's
        // end, where P is the end point itself, the push still goes along this normal.
        Vector2D normal = auxVector2.Set(board.v1.y - board.v2.y, board.v2.x - board.v1.x);
        auxBodyBoard.position.Set(closest);
        auxBodyBoard.name = board.name;
        float result = springShockAbsorberWheelBoard.Apply(body, auxBodyBoard, normal, dt);

        Vector2D direction = auxVector2.Set(board.v2).Sub(board.v1);
        float length = direction.Magnitude();
        if (bodyIsAccelerating)
        {
            // vt is length × tangential speed. Up to the speed maxPower / maxAcceleration the wheel gains
            // maxAcceleration; above it maxPower / speed (constant power for a unit mass).
            float vt = direction.Scalar(body.velocity);
            float a;
            if (MathF.Abs(vt * maxAcceleration / length) < maxPower)
            {
                a = maxAcceleration / length;
            }
            else
            {
                a = maxPower / MathF.Abs(vt);
            }

            // On the right of v1 → v2 (under the board, inside a loop) a clockwise-spinning wheel rolls towards v1.
            if (Utils.CalculateTriangleOrientedArea(board.v1, board.v2, body.position) < 0f)
            {
                a = -a;
            }

            body.velocity.Add(auxVector3.Set(direction).Mult(a * dt));
        }
        else if (bodyIsBraking)
        {
            // Against the tangential motion; at a tangential speed of exactly 0 it pushes towards v2.
            float sign = direction.Scalar(body.velocity) > 0f ? -1f : 1f;
            body.velocity.Add(auxVector3.Set(direction).Mult(sign * maxBreaking / length * dt));
        }

        // Rolling without sliding: ω = (r × v) / |r|², r from the contact point to the body, in degrees per second.
        Vector2D r = auxVector4.Set(body.position).Sub(closest);
        // A centre exactly on the board has no lever arm to roll about: the spin stays as it was (not 0 / 0).
        Vector2D v = body.velocity;
        float rr = r.x * r.x + r.y * r.y;
        if (rr > 0f)
        {
            body.rotationalVelocity = (r.x * v.y - r.y * v.x) / rr * RAD_TO_DEG;
        }
        return result;
    }

    /// <summary>
    /// Whether this board ends the ride: the board passes between the chassis and a wheel (touching counts), or
    /// the chassis is within <see cref="COLLISION_SAFE_DISTANCE_CHASSIS"/> of it. Never for a crashed or
    /// indestructible bike, nor when the chassis is outside the board's box widened by that distance.
    /// </summary>
    public bool CheckFatalCollision(Board board)
    {
        if (State == BikeState.CRASHED || indestructible
            || !CheckBoardCollisionPossible(bodyChassis, board, COLLISION_SAFE_DISTANCE_CHASSIS))
        {
            return false;
        }

        Vector2D chassis = bodyChassis.position;
        if (Utils.CheckLinesCrossing(board.v1, board.v2, chassis, bodyWheelFront.position)
            || Utils.CheckLinesCrossing(chassis, bodyWheelBack.position, board.v1, board.v2))
        {
            return true;
        }

        Vector2D closest = auxVector.Set(Utils.ProjectionPointOnLine(chassis, board.v1, board.v2));
        return closest.Sub(chassis).Magnitude() <= COLLISION_SAFE_DISTANCE_CHASSIS;
    }

    /// <summary>The board's axis-aligned box widened by margin on every side.</summary>
    private static void SetBoardBox(RectF box, Board board, float margin)
    {
        box.left = Min(board.v1.x, board.v2.x) - margin;
        box.right = Max(board.v1.x, board.v2.x) + margin;
        box.top = Min(board.v1.y, board.v2.y) - margin;
        box.bottom = Max(board.v1.y, board.v2.y) + margin;
    }

    // Plain comparisons: the boxes run for every board in every sub-step, and MathF.Min/Max pay for NaN and
    // signed-zero rules that cannot change a box once the margin is added.
    private static float Min(float a, float b) => a < b ? a : b;

    private static float Max(float a, float b) => a > b ? a : b;
}
