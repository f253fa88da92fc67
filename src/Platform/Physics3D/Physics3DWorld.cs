using System.Numerics;

namespace Springbike.Platform.Physics3D;

/// <summary>
/// Ray casts against the active, enabled box colliders of the live scenes. A box is tested in its object's
/// local space (through the inverse of the transform chain, so moved, scaled and rotated boxes are exact);
/// distances are world units along the normalised direction. A ray that starts inside a box hits it at
/// distance 0, so a flat interface box that contains the ray's origin is found whichever way the ray
/// points. A transform with a zero scale on an axis flattens the box on that axis into its plane, which
/// then reaches without limit along that local axis.
/// </summary>
public static class Physics3DWorld
{
    private static readonly List<BoxCollider> colliders = new();

    public static int ColliderCount => colliders.Count;

    /// <summary>The nearest box hit within <paramref name="maxDistance"/>, or false.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0))
        {
            return false;
        }

        var dir = Vector3.Normalize(direction);
        var found = false;
        var best = maxDistance;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.SceneObject.IsDestroyed)
            {
                continue;
            }

            var t = c.Transform;
            var localOrigin = t.InverseTransformPoint(origin);
            var localDir = t.InverseTransformPoint(origin + dir) - localOrigin;
            var (min, max) = c.LocalBounds();
            // Equal distances keep the collider enabled first.
            if (Slab(localOrigin, localDir, min, max, out var distance) && (found ? distance < best : distance <= best))
            {
                best = distance;
                hit = new RaycastHit(c, origin + (dir * distance), distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>The nearest hit as a nullable value.</summary>
    public static RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance) =>
        Raycast(origin, direction, maxDistance, out var hit) ? hit : null;

    internal static void Add(BoxCollider c)
    {
        if (!colliders.Contains(c))
        {
            colliders.Add(c);
        }
    }

    internal static void Remove(BoxCollider c) => colliders.Remove(c);

    internal static void Reset() => colliders.Clear();

    /// <summary>
    /// The entry distance of a ray into an axis-aligned box (0 when it starts inside). The local direction
    /// keeps the world parametrisation: point(t) maps to localOrigin + t · localDir under the affine inverse.
    /// </summary>
    private static bool Slab(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float distance)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < min[axis] || oa > max[axis])
                {
                    distance = 0;
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - oa) / da;
            var t2 = (max[axis] - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
        }

        distance = MathF.Max(enter, 0);
        return exit >= enter && exit >= 0;
    }
}
