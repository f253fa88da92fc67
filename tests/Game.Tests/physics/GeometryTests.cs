using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class GeometryTests
{
    /// <summary>Float error allowed on results of a few float operations on values of order 1–10.</summary>
    private const float TOLERANCE = 1e-6f;

    [Fact]
    public void ZeroVectorHasExactlyZeroMagnitudeAndKeepsItsValueUnderNormalizeAndProjection()
    {
        var zero = new Vector2D();
        Assert.Equal(0f, zero.Magnitude());
        Assert.True(zero.Normalize().IsEqual(new Vector2D(0f, 0f)));
        Assert.True(new Vector2D(3f, 4f).Projection(new Vector2D()).IsEqual(new Vector2D(0f, 0f)));
    }

    [Theory]
    [InlineData(3f, 4f, 1f, 0f, 3f, 0f)]
    [InlineData(3f, 4f, 0f, -2f, 0f, 4f)]
    [InlineData(2f, 0f, 1f, 1f, 1f, 1f)]
    public void ProjectionKeepsTheComponentAlongTheDirection(float x, float y, float dx, float dy, float ex, float ey)
    {
        var memAux = new Vector2D();
        Vector2D v = new Vector2D(x, y).Projection_MemoryOptimized(new Vector2D(dx, dy), memAux);
        Assert.Equal(ex, v.x, TOLERANCE);
        Assert.Equal(ey, v.y, TOLERANCE);
        Assert.True(memAux.IsEqual(v), "the temporary is left holding the projection");
    }

    [Theory]
    [InlineData(1f, 0f, -4.371139e-8f, 1f)]
    [InlineData(0f, 1f, -1f, -4.371139e-8f)]
    public void RotatingByTheFloatQuarterTurnLeavesTheCosineResidue(float x, float y, float ex, float ey)
    {
        Vector2D v = new Vector2D(x, y).Rotate(1.5707964f);
        Assert.Equal(ex, v.x, 1e-9f);
        Assert.Equal(ey, v.y, 1e-9f);
    }

    [Theory]
    [InlineData(2f, 1f, 0.5235988f, 1.2320508f, 1.8660254f)]
    [InlineData(2f, 1f, -0.5235988f, 2.2320508f, -0.1339746f)]
    [InlineData(2f, 1f, 3.1415927f, -2f, -1f)]
    [InlineData(-1f, 3f, 2.3561945f, -1.4142135f, -2.8284271f)]
    public void RotatingTurnsCounterClockwiseAndKeepsTheLength(float x, float y, float radians, float ex, float ey)
    {
        Vector2D v = new Vector2D(x, y).Rotate(radians);
        Assert.Equal(ex, v.x, 1e-5f);
        Assert.Equal(ey, v.y, 1e-5f);
        Assert.Equal(MathF.Sqrt((x * x) + (y * y)), v.Magnitude(), 1e-5f);
    }

    [Fact]
    public void OperationsChainOnTheReceiver()
    {
        var a = new Vector2D();
        var b = new Vector2D(5f, 7f);
        var c = new Vector2D(1f, 2f);
        Vector2D result = a.Set(b).Sub(c).Mult(2f).Add(1f, 1f).Div(3f);
        Assert.Same(a, result);
        Assert.True(a.IsEqual(new Vector2D(3f, 11f / 3f)));
        Assert.Equal(5f * 2f - 7f * 1f, b.Cross(c));
        Assert.Equal(5f + 14f, b.Scalar(c));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1f, 0.5f, false)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(-0.01f, 0.5f, false)]
    public void ContainsIncludesLowBoundsAndExcludesHighBounds(float x, float y, bool expected) =>
        Assert.Equal(expected, new RectF(0f, 1f, 0f, 1f).contains(x, y));

    [Theory]
    [InlineData(1f, 0f, 2f, 1f)] // shares the right edge
    [InlineData(0f, 1f, 1f, 2f)] // shares the bottom edge
    [InlineData(5f, 5f, 6f, 6f)] // apart
    public void IntersectWithoutStrictOverlapLeavesTheReceiver(float left, float top, float right, float bottom)
    {
        var rect = new RectF(0f, 1f, 0f, 1f);
        Assert.False(rect.intersect(left, top, right, bottom));
        Assert.Equal((0f, 1f, 0f, 1f), (rect.left, rect.right, rect.top, rect.bottom));
    }

    [Fact]
    public void IntersectClipsToTheOverlapTakingLeftTopRightBottom()
    {
        var rect = new RectF(0f, 4f, 0f, 4f);
        Assert.True(rect.intersect(new RectF(2f, 6f, -1f, 3f)));
        Assert.Equal((2f, 4f, 0f, 3f), (rect.left, rect.right, rect.top, rect.bottom));
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)] // an X
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 1f, 3f, true)] // an end point on the other segment
    [InlineData(0f, 0f, 1f, 0f, 5f, 0f, 6f, 0f, true)] // on one line, apart
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f, false)] // parallel, different lines
    [InlineData(0f, 0f, 2f, 2f, 3f, 0f, 5f, -2f, false)] // the second crosses the first's line beyond its end
    public void CheckLinesCrossing(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy,
        bool expected) =>
        Assert.Equal(expected, Utils.CheckLinesCrossing(new Vector2D(ax, ay), new Vector2D(bx, by),
            new Vector2D(cx, cy), new Vector2D(dx, dy)));

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 1f, 1f)] // counter-clockwise, area 1/2
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, -1f)] // clockwise
    [InlineData(0f, 0f, 1f, 0f, 2f, 0f, 0f)] // collinear
    public void OrientedAreaIsTwiceTheSignedArea(float ax, float ay, float bx, float by, float cx, float cy, float expected) =>
        Assert.Equal(expected, Utils.CalculateTriangleOrientedArea(new Vector2D(ax, ay), new Vector2D(bx, by),
            new Vector2D(cx, cy)));

    [Theory]
    [InlineData(4f, 3f, 10f, 0f, 4f, 0f)]
    [InlineData(-2f, 3f, 10f, 0f, 0f, 0f)]
    [InlineData(12f, 3f, 10f, 0f, 10f, 0f)]
    [InlineData(10f, 5f, 10f, 0f, 10f, 0f)]
    [InlineData(3f, 7f, 0f, 0f, 0f, 0f)] // degenerate segment
    public void ProjectionPointOnLineFindsTheClosestPointOfTheSegment(float px, float py, float l2x, float l2y,
        float ex, float ey)
    {
        Vector2D p = Utils.ProjectionPointOnLine(new Vector2D(px, py), new Vector2D(0f, 0f), new Vector2D(l2x, l2y));
        Assert.Equal(ex, p.x, TOLERANCE);
        Assert.Equal(ey, p.y, TOLERANCE);
    }

    [Fact]
    public void ProjectionPointOnLineReusesItsResult()
    {
        var line1 = new Vector2D(0f, 0f);
        var line2 = new Vector2D(10f, 0f);
        Vector2D first = Utils.ProjectionPointOnLine(new Vector2D(4f, 3f), line1, line2);
        Vector2D second = Utils.ProjectionPointOnLine(new Vector2D(7f, -1f), line1, line2);
        Assert.Same(first, second);
        Assert.Equal(7f, first.x, TOLERANCE);
    }

    [Fact]
    public void ConversionsToAndFromTheEngineVector()
    {
        System.Numerics.Vector3 v = new Vector2D(1.5f, -2f);
        Assert.Equal(new System.Numerics.Vector3(1.5f, -2f, 0f), v);
        Assert.True(((Vector2D)new System.Numerics.Vector3(3f, 4f, 5f)).IsEqual(new Vector2D(3f, 4f)));
    }
}
