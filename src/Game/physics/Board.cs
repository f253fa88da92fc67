namespace Springbike.Physics;

/// <summary>
/// One straight, two-sided track segment. The direction v1 → v2 fixes only the sign of the drive direction and
/// the orientation of the normal (v1 → v2 turned a quarter turn counter-clockwise).
/// </summary>
public sealed class Board
{
    /// <summary>Identification only; the race names boards by their index within a road.</summary>
    public string name;

    public readonly Vector2D auxCenter;
    public readonly Vector2D auxSize;

    /// <summary>First end point, world coordinates, owned.</summary>
    public readonly Vector2D v1;

    /// <summary>Second end point, owned.</summary>
    public readonly Vector2D v2;

    public Board(Vector2D v1, Vector2D v2)
    {
        name = string.Empty;
        auxCenter = new Vector2D();
        auxSize = new Vector2D();
        this.v1 = new Vector2D(v1);
        this.v2 = new Vector2D(v2);
    }

    /// <summary>Copies the end points only; the name stays empty.</summary>
    public Board(Board other)
        : this(other.v1, other.v2)
    {
    }

    private static int moves;

    /// <summary>How often any board was moved with <see cref="Set"/>: a <see cref="BoardIndex"/> built before a move is stale.</summary>
    public static int Moves => Volatile.Read(ref moves);

    public void Set(Vector2D v1, Vector2D v2)
    {
        Interlocked.Increment(ref moves);
        this.v1.Set(v1);
        this.v2.Set(v2);
    }

    public float GetAngleRadians() => MathF.Atan2(v2.y - v1.y, v2.x - v1.x);

    public float GetAngleDegrees() => GetAngleRadians() * Bike.RAD_TO_DEG;

    /// <summary>The midpoint, in a scratch vector that the next call overwrites.</summary>
    public Vector2D GetCenter() => auxCenter.Set((v1.x + v2.x) * 0.5f, (v1.y + v2.y) * 0.5f);

    /// <summary>The axis-aligned extent, in a scratch vector that the next call overwrites.</summary>
    public Vector2D GetSize() => auxSize.Set(MathF.Abs(v1.x - v2.x), MathF.Abs(v1.y - v2.y));
}
