namespace Springbike.Physics;

/// <summary>
/// Segment geometry for the collision code. The intermediate results live in scratch vectors owned by the class,
/// so the operations allocate nothing but are not re-entrant. The scratch set is per thread: a race runs on one
/// thread, and races run side by side (tests, a headless solver) cannot overwrite each other's intermediates.
/// </summary>
public static class Utils
{
    [ThreadStatic]
    private static Scratch? scratch;

    /// <summary>(b − a) × (c − b): twice the signed area of the triangle, positive when a → b → c turns counter-clockwise.</summary>
    public static float CalculateTriangleOrientedArea(Vector2D a, Vector2D b, Vector2D c)
    {
        Scratch s = scratch ??= new Scratch();
        s.auxTriangleAreaVector1.Set(b).Sub(a);
        s.auxTriangleAreaVector2.Set(c).Sub(b);
        return s.auxTriangleAreaVector1.Cross(s.auxTriangleAreaVector2);
    }

    /// <summary>
    /// Whether segment l1a–l1b and segment l2a–l2b cross or touch. A zero area counts as touching, so any two
    /// segments on one line report a crossing whether they overlap or not.
    /// </summary>
    public static bool CheckLinesCrossing(Vector2D l1a, Vector2D l1b, Vector2D l2a, Vector2D l2b)
    {
        float a1 = CalculateTriangleOrientedArea(l1a, l1b, l2a);
        float a2 = CalculateTriangleOrientedArea(l1a, l1b, l2b);
        if (a1 * a2 > 0f)
        {
            return false;
        }

        float b1 = CalculateTriangleOrientedArea(l2a, l2b, l1a);
        float b2 = CalculateTriangleOrientedArea(l2a, l2b, l1b);
        return b1 * b2 <= 0f;
    }

    /// <summary>
    /// The point of segment line1–line2 closest to point. The result is a scratch vector that the next call on
    /// the same thread overwrites: copy it at once.
    /// </summary>
    public static Vector2D ProjectionPointOnLine(Vector2D point, Vector2D line1, Vector2D line2)
    {
        Scratch s = scratch ??= new Scratch();
        Vector2D direction = s.auxProjectionVector1.Set(line2).Sub(line1);
        float s2 = direction.Scalar(s.auxProjectionVector2.Set(point).Sub(line2));
        float s1 = direction.Scalar(s.auxProjectionVector2.Set(point).Sub(line1));

        // Opposite signs put the foot of the perpendicular strictly between the ends.
        if (s2 * s1 < 0f)
        {
            s.auxProjectionVector2.Projection_MemoryOptimized(direction, s.auxProjectionCalc);
            s.auxProjectionResult.Set(line1).Add(s.auxProjectionVector2);
        }
        else
        {
            s.auxProjectionResult.Set(s2 >= 0f ? line2 : line1);
        }

        return s.auxProjectionResult;
    }

    /// <summary>The six scratch vectors, created at (0, 0) on a thread's first use.</summary>
    private sealed class Scratch
    {
        public readonly Vector2D auxProjectionCalc = new();
        public readonly Vector2D auxProjectionResult = new();
        public readonly Vector2D auxProjectionVector1 = new();
        public readonly Vector2D auxProjectionVector2 = new();
        public readonly Vector2D auxTriangleAreaVector1 = new();
        public readonly Vector2D auxTriangleAreaVector2 = new();
    }
}
