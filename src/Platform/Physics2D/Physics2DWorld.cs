using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Physics2D;

/// <summary>
/// The engine's 2D physics, run after the fixed-step calls: bodies move, then overlaps are found and the
/// enter, stay and exit callbacks are made. Solid contacts are reported but not resolved (nothing in the game
/// needs bodies to push each other). A pair counts only when one of its colliders has a simulated body.
/// </summary>
public static class Physics2DWorld
{
    private static readonly HashSet<(Collider2D, Collider2D)> touching = new();
    private static readonly HashSet<(Collider2D, Collider2D)> now = new();
    private static readonly List<Collider2D> colliders = new();
    private static readonly List<Rigidbody2D> bodyBuffer = new();
    private static readonly List<(Collider2D, Collider2D)> ended = new();

    // One collision record per touching pair and side, made when the pair meets and kept while it stays:
    // a wheel on the road gets the same record every step, so a steady race makes no garbage here.
    private static readonly Dictionary<(Collider2D Self, Collider2D Other), Collision2D> contacts = new();

    /// <summary>Enabled colliders on active objects, in the order they were enabled.</summary>
    internal static List<Collider2D> Colliders { get; } = new();

    internal static List<Rigidbody2D> Bodies { get; } = new();

    public static Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal static void Reset()
    {
        touching.Clear();
        contacts.Clear();
        Colliders.Clear();
        Bodies.Clear();
        Gravity = new Vector2(0, -9.81f);
    }

    internal static void Step(float dt)
    {
        if (Bodies.Count == 0 && Colliders.Count == 0 && touching.Count == 0)
        {
            return;
        }

        bodyBuffer.Clear();
        bodyBuffer.AddRange(Bodies);
        foreach (var b in bodyBuffer)
        {
            if (b.Simulated && !b.DestroyRequested)
            {
                b.Integrate(Gravity, dt);
            }
        }

        colliders.Clear();
        foreach (var c in Colliders)
        {
            if (!c.DestroyRequested)
            {
                colliders.Add(c);
            }
        }

        now.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (Counts(a, b) && Overlap(a, b))
                {
                    now.Add(Key(a, b));
                }
            }
        }

        foreach (var pair in now)
        {
            var (a, b) = pair;
            var entered = touching.Add(pair);
            if (a.IsTrigger || b.IsTrigger)
            {
                if (entered)
                {
                    Send(a, b, Callback.TriggerEnter);
                }
            }
            else
            {
                Send(a, b, entered ? Callback.CollisionEnter : Callback.CollisionStay);
            }
        }

        ended.Clear();
        foreach (var pair in touching)
        {
            if (!now.Contains(pair))
            {
                ended.Add(pair);
            }
        }

        foreach (var pair in ended)
        {
            touching.Remove(pair);
            var (a, b) = pair;
            if (!a.IsDestroyed && !b.IsDestroyed)
            {
                Send(a, b, a.IsTrigger || b.IsTrigger ? Callback.TriggerExit : Callback.CollisionExit);
            }

            contacts.Remove((a, b));
            contacts.Remove((b, a));
        }
    }

    /// <summary>True when the two shapes overlap in world space.</summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        var (ca, ra, ha) = Shape(a);
        var (cb, rb, hb) = Shape(b);
        if (ra > 0 && rb > 0)
        {
            return Vector2.DistanceSquared(ca, cb) < (ra + rb) * (ra + rb);
        }

        if (ra > 0)
        {
            return CircleBox(ca, ra, cb, hb);
        }

        if (rb > 0)
        {
            return CircleBox(cb, rb, ca, ha);
        }

        return MathF.Abs(ca.X - cb.X) < ha.X + hb.X && MathF.Abs(ca.Y - cb.Y) < ha.Y + hb.Y;
    }

    private static bool Counts(Collider2D a, Collider2D b)
    {
        if (!a.SceneObject.ActiveInHierarchy || !b.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var ba = a.AttachedRigidbody;
        var bb = b.AttachedRigidbody;
        if (ba == bb && ba != null)
        {
            return false;
        }

        return ba is { Simulated: true, Enabled: true } || bb is { Simulated: true, Enabled: true };
    }

    private static (Vector2 Centre, float Radius, Vector2 Half) Shape(Collider2D c)
    {
        var t = c.Transform;
        var centre3 = t.TransformPoint(new Vector3(c.Offset, 0));
        var s = t.LossyScale;
        var centre = new Vector2(centre3.X, centre3.Y);
        return c switch
        {
            CircleCollider2D circle => (centre, circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), Vector2.Zero),
            BoxCollider2D box => (centre, 0, new Vector2(MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Y * s.Y)) / 2),
            _ => (centre, 0, Vector2.Zero),
        };
    }

    private static bool CircleBox(Vector2 c, float r, Vector2 boxCentre, Vector2 half)
    {
        var d = c - boxCentre;
        var closest = new Vector2(Math.Clamp(d.X, -half.X, half.X), Math.Clamp(d.Y, -half.Y, half.Y));
        return Vector2.DistanceSquared(d, closest) < r * r;
    }

    private static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a) <= System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a);

    private enum Callback
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    /// <summary>Calls every component on each side's object (and on its body's object, when that is another one).</summary>
    private static void Send(Collider2D a, Collider2D b, Callback call)
    {
        Deliver(a, b, call);
        Deliver(b, a, call);
    }

    private static void Deliver(Collider2D self, Collider2D other, Callback call)
    {
        Collision2D? collision = null;
        if (call is Callback.CollisionEnter or Callback.CollisionStay or Callback.CollisionExit
            && !contacts.TryGetValue((self, other), out collision))
        {
            collision = new Collision2D(other, self);
            contacts[(self, other)] = collision;
        }

        Deliver(self.SceneObject, other, collision, call);
        var body = self.AttachedRigidbody;
        if (body != null && body.SceneObject != self.SceneObject)
        {
            Deliver(body.SceneObject, other, collision, call);
        }
    }

    private static void Deliver(SceneObject target, Collider2D other, Collision2D? collision, Callback call)
    {
        // A callback may add or remove components: it runs over a copy, rented so that no array is left behind.
        var n = target.Components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (var i = 0; i < n; i++)
            {
                copy[i] = target.Components[i];
            }

            for (var i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c.IsEnabledCalled && !c.IsDestroyed)
                {
                    Lifecycle.Invoke(c, (other, collision, call), static (x, s) =>
                    {
                        switch (s.call)
                        {
                            case Callback.TriggerEnter:
                                x.OnTriggerEnter2D(s.other);
                                break;
                            case Callback.TriggerExit:
                                x.OnTriggerExit2D(s.other);
                                break;
                            case Callback.CollisionEnter:
                                x.OnCollisionEnter2D(s.collision!);
                                break;
                            case Callback.CollisionStay:
                                x.OnCollisionStay2D(s.collision!);
                                break;
                            default:
                                x.OnCollisionExit2D(s.collision!);
                                break;
                        }
                    }, "physics callback");
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
