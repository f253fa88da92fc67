namespace Springbike.Physics;

/// <summary>
/// One fixed step of the race physics: the bike against the track's boards in equal sub-steps of at most
/// <see cref="PHYSICS_ITERATION_MAX_DT"/>. It reads no clock and no input: the caller has already decided the
/// drive state and the turning target, and handles crashes, falls and the view itself.
/// </summary>
public static class PhysicsStepper
{
    /// <summary>
    /// The longest physics sub-step, seconds. The stiffest spring (contact, ω₀ = 70/s) then has ω₀·dt ≤ 0.21, far
    /// inside the stability limit 2 of semi-implicit Euler.
    /// </summary>
    public static readonly float PHYSICS_ITERATION_MAX_DT = 0.003f;

    /// <summary>trunc(t / <see cref="PHYSICS_ITERATION_MAX_DT"/>) + 1: 0.02 s → 7, 0.003 s → 2, 0.0029 s → 1.</summary>
    public static int SubStepCount(float t) => (int)(t / PHYSICS_ITERATION_MAX_DT) + 1;

    /// <summary>
    /// Advances the physics by t seconds. Each sub-step: gravity, frame springs, the contacts of every board that
    /// passes the coarse test (back wheel, front wheel, chassis), integration, then the tilt control towards
    /// angleSpeed (the target angular momentum) unless the bike has crashed. The tilt control learns whether the
    /// front wheel has touched a board so far in this call. The out flags report whether each wheel touched a
    /// board during the call. Given a <see cref="BoardIndex"/>, only the boards near the bike are visited, in the
    /// same order and with the same results as a scan of the whole list.
    /// </summary>
    public static void RunPhysics(Bike bike, IReadOnlyList<Board> boards, Vector2D gravity, float t, float angleSpeed,
        out bool backWheelTouchingGround, out bool frontWheelTouchingGround)
    {
        var contacts = new BoardContacts(bike);
        BoardIndex? index = boards as BoardIndex;
        int n = SubStepCount(t);
        float dt = t / n;
        contacts.dt = dt;
        for (int i = 0; i < n; i++)
        {
            bike.ApplyGravity(gravity, dt);
            bike.IterateSprings(dt);

            // Contacts change velocities only: the bike's box holds for every board of this sub-step.
            bike.UpdateCoarseBox();
            RectF box = bike.auxAABB;
            if (index != null)
            {
                index.ForEachOverlapping(box.left, box.right, box.top, box.bottom, ref contacts);
            }
            else
            {
                for (int b = 0; b < boards.Count; b++)
                {
                    Board board = boards[b];
                    if (bike.CoarseBoxOverlaps(board))
                    {
                        contacts.Visit(b, board);
                    }
                }
            }

            bike.Update(dt);
            if (!bike.HasCrashed())
            {
                bike.Rotate(angleSpeed, dt, contacts.front);
            }
        }

        backWheelTouchingGround = contacts.back;
        frontWheelTouchingGround = contacts.front;
    }

    /// <summary>
    /// The drive input of one fixed step followed by <see cref="RunPhysics"/>. drive is the state the input asks
    /// for: <see cref="BikeState.ACCELERATING"/> or <see cref="BikeState.BRAKING"/> go through
    /// <see cref="Bike.SetState"/> (so the wheel spin is reset every step the control is held),
    /// <see cref="BikeState.IDLE"/> is set on the property only, and null keeps the current state. A crashed
    /// bike takes no drive input and no turning target.
    /// </summary>
    public static void FixedStep(Bike bike, IReadOnlyList<Board> boards, Vector2D gravity, float t, BikeState? drive,
        float angleSpeed, out bool backWheelTouchingGround, out bool frontWheelTouchingGround)
    {
        if (bike.HasCrashed())
        {
            angleSpeed = 0f;
        }
        else if (drive is BikeState.ACCELERATING or BikeState.BRAKING)
        {
            bike.SetState(drive.Value);
        }
        else if (drive == BikeState.IDLE)
        {
            bike.State = BikeState.IDLE;
        }

        RunPhysics(bike, boards, gravity, t, angleSpeed, out backWheelTouchingGround, out frontWheelTouchingGround);
    }

    /// <summary>
    /// The index of the first board, in list order, that reports a fatal collision after a fixed step, or −1.
    /// What a fatal hit does (a hit allowance, the crash) is the caller's decision. Given a
    /// <see cref="BoardIndex"/>, only the boards whose box holds the chassis are tested.
    /// </summary>
    public static int FindFatalBoard(Bike bike, IReadOnlyList<Board> boards)
    {
        if (boards is BoardIndex index)
        {
            // A fatal board's box widened by the chassis margin holds the chassis.
            var fatal = new FatalTest(bike);
            Vector2D chassis = bike.bodyChassis.position;
            return index.ForEachContaining(chassis.x, chassis.y, ref fatal);
        }

        for (int b = 0; b < boards.Count; b++)
        {
            if (bike.CheckFatalCollision(boards[b]))
            {
                return b;
            }
        }

        return -1;
    }

    /// <summary>The contacts of one board in a sub-step: back wheel, front wheel, chassis.</summary>
    private struct BoardContacts(Bike bike) : IBoardVisitor
    {
        public float dt;
        public bool back;
        public bool front;

        public bool Visit(int index, Board board)
        {
            if (bike.CollideBackWheelToBoard(board, dt) > 0f)
            {
                back = true;
            }

            if (bike.CollideFrontWheelToBoard(board, dt) > 0f)
            {
                front = true;
            }

            bike.CollideChassisToBoard(board, dt);
            return false;
        }
    }

    private readonly struct FatalTest(Bike bike) : IBoardVisitor
    {
        public bool Visit(int index, Board board) => bike.CheckFatalCollision(board);
    }
}
