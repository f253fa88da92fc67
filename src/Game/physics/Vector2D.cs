using System.Numerics;

namespace Springbike.Physics;

/// <summary>
/// A mutable 2-component float vector with reference semantics. Every mutating operation works in place and
/// returns the receiver, so calls chain (<c>a.Set(b).Sub(c)</c> leaves b − c in a) and the physics step never
/// needs a temporary object. Whoever exposes a vector owns it; callers that keep a value copy it with
/// <see cref="Set(Vector2D)"/>.
/// </summary>
public sealed class Vector2D
{
    /// <summary>Horizontal component, world units.</summary>
    public float x;

    /// <summary>Vertical component, world units, positive upwards.</summary>
    public float y;

    public Vector2D()
    {
    }

    public Vector2D(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public Vector2D(Vector2D vec)
    {
        x = vec.x;
        y = vec.y;
    }

    public Vector2D Set(float x, float y)
    {
        this.x = x;
        this.y = y;
        return this;
    }

    public Vector2D Set(Vector2D v)
    {
        x = v.x;
        y = v.y;
        return this;
    }

    public Vector2D Add(Vector2D other)
    {
        x += other.x;
        y += other.y;
        return this;
    }

    public Vector2D Add(float x, float y)
    {
        this.x += x;
        this.y += y;
        return this;
    }

    public Vector2D Sub(Vector2D other)
    {
        x -= other.x;
        y -= other.y;
        return this;
    }

    public Vector2D Sub(float x, float y)
    {
        this.x -= x;
        this.y -= y;
        return this;
    }

    public Vector2D Mult(float k)
    {
        x *= k;
        y *= k;
        return this;
    }

    /// <summary>Divides both components by k; k = 0 gives infinities or NaN, as float division does.</summary>
    public Vector2D Div(float k)
    {
        x /= k;
        y /= k;
        return this;
    }

    /// <summary>Turns the vector counter-clockwise by θ radians.</summary>
    public Vector2D Rotate(float radians)
    {
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        float oldX = x;
        float oldY = y;
        x = oldX * cos - oldY * sin;
        y = oldX * sin + oldY * cos;
        return this;
    }

    /// <summary>Dot product.</summary>
    public float Scalar(Vector2D other) => x * other.x + y * other.y;

    /// <summary>2-D cross product x·other.y − y·other.x: positive when other lies counter-clockwise of this.</summary>
    public float Cross(Vector2D other) => x * other.y - y * other.x;

    public float Magnitude()
    {
        if (x == 0f && y == 0f)
        {
            return 0f;
        }

        return MathF.Sqrt(x * x + y * y);
    }

    /// <summary>Scales to unit length; the zero vector has no direction and stays as it is.</summary>
    public Vector2D Normalize()
    {
        float magnitude = Magnitude();
        if (magnitude != 0f)
        {
            Div(magnitude);
        }

        return this;
    }

    /// <summary>
    /// Replaces the receiver by its component along other (the zero vector for other = 0). Allocates one
    /// temporary: use <see cref="Projection_MemoryOptimized"/> inside the physics step.
    /// </summary>
    public Vector2D Projection(Vector2D other) => Projection_MemoryOptimized(other, new Vector2D());

    /// <summary>
    /// The projection without allocation: memAux receives the unit direction u of other, then u·(r·u),
    /// which is also copied into the receiver r.
    /// </summary>
    public Vector2D Projection_MemoryOptimized(Vector2D other, Vector2D memAux)
    {
        memAux.Set(other);
        float magnitude = memAux.Magnitude();
        if (magnitude != 0f)
        {
            memAux.Div(magnitude);
        }

        float s = Scalar(memAux);
        memAux.Mult(s);
        return Set(memAux);
    }

    /// <summary>Exact float equality of both components, no tolerance.</summary>
    public bool IsEqual(Vector2D other) => x == other.x && y == other.y;

    public float[] ToArray() => [x, y];

    public override string ToString() => FormattableString.Invariant($"({x}, {y})");

    public static implicit operator Vector3(Vector2D v) => new(v.x, v.y, 0f);

    /// <summary>Drops z. Explicit because it allocates a new vector.</summary>
    public static explicit operator Vector2D(Vector3 v) => new(v.X, v.Y);
}
