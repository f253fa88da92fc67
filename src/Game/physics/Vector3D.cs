namespace Springbike.Physics;

/// <summary>The 3-component companion of <see cref="Vector2D"/>: in-place operations that return the receiver.</summary>
public sealed class Vector3D
{
    public float x;
    public float y;
    public float z;

    public Vector3D()
    {
    }

    public Vector3D(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3D(Vector3D other)
    {
        x = other.x;
        y = other.y;
        z = other.z;
    }

    public Vector3D Set(Vector3D other)
    {
        x = other.x;
        y = other.y;
        z = other.z;
        return this;
    }

    public Vector3D Set(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        return this;
    }

    public Vector3D Add(Vector3D other)
    {
        x += other.x;
        y += other.y;
        z += other.z;
        return this;
    }

    public Vector3D Sub(Vector3D other)
    {
        x -= other.x;
        y -= other.y;
        z -= other.z;
        return this;
    }

    public Vector3D Mult(float k)
    {
        x *= k;
        y *= k;
        z *= k;
        return this;
    }

    public Vector3D Div(float k)
    {
        x /= k;
        y /= k;
        z /= k;
        return this;
    }

    public float[] ToArray() => [x, y, z];
}
