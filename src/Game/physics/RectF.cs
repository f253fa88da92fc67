namespace Springbike.Physics;

/// <summary>
/// An axis-aligned float rectangle in world coordinates. The bound names follow a downward y axis:
/// <see cref="top"/> holds the smaller y and <see cref="bottom"/> the larger, although world y points up.
/// A rectangle is empty unless left &lt; right and top &lt; bottom.
/// </summary>
public sealed class RectF
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public RectF()
    {
    }

    public RectF(float l, float r, float t, float b)
    {
        left = l;
        right = r;
        top = t;
        bottom = b;
    }

    /// <summary>Half-open test: the low bounds are inside, the high bounds outside; an empty rectangle holds nothing.</summary>
    public bool contains(float x, float y) =>
        left < right && top < bottom && left <= x && x < right && top <= y && y < bottom;

    /// <summary>
    /// Clips the receiver to its overlap with the given rectangle (note the order: left, top, right, bottom).
    /// Rectangles that only share an edge do not overlap: the receiver then stays as it was and false is returned.
    /// </summary>
    public bool intersect(float left, float top, float right, float bottom)
    {
        if (this.left < right && left < this.right && this.top < bottom && top < this.bottom)
        {
            if (this.left < left)
            {
                this.left = left;
            }

            if (this.top < top)
            {
                this.top = top;
            }

            if (this.right > right)
            {
                this.right = right;
            }

            if (this.bottom > bottom)
            {
                this.bottom = bottom;
            }

            return true;
        }

        return false;
    }

    public bool intersect(RectF r) => intersect(r.left, r.top, r.right, r.bottom);
}
