using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class SpringShockAbsorberTests
{
    /// <summary>Force error allowed: 0.8 is not exact in binary, so a 0.2 extension × 4600 is off by about 1e-4.</summary>
    private const float FORCE_TOLERANCE = 1e-3f;

    [Theory]
    [InlineData(1.0f, 0f, 0f, -920f)] // stretched by 0.2: pulls b2 back
    [InlineData(0.6f, 0f, 0f, 920f)] // compressed by 0.2: pushes b2 away
    [InlineData(0.8f, 0f, 0f, 0f)] // at rest length
    [InlineData(0.8f, 2f, 0f, -80f)] // separating at 2: the damper resists
    [InlineData(0.8f, 0f, 5f, 0f)] // sliding across the axis: no damping
    public void ForceOnTheSecondBody(float distance, float vx2, float vy2, float expectedFx)
    {
        var spring = new SpringShockAbsorber(4600f, 40f, 0.8f);
        Vector2D force = spring.CalulateForce(PhysicsFixture.BodyAt(0f, 0f), PhysicsFixture.BodyAt(distance, 0f, vx2, vy2));
        Assert.Equal(expectedFx, force.x, FORCE_TOLERANCE);
        Assert.Equal(0f, force.y, FORCE_TOLERANCE);
    }

    [Fact]
    public void ApplyPushesBothBodiesOppositelyAndReturnsTheMagnitude()
    {
        var spring = new SpringShockAbsorber(4600f, 40f, 0.8f);
        Body2D b1 = PhysicsFixture.BodyAt(0f, 0f);
        Body2D b2 = PhysicsFixture.BodyAt(1f, 0f);
        float magnitude = spring.Apply(b1, b2, 0.01f);
        Assert.Equal(920f, magnitude, FORCE_TOLERANCE);
        Assert.Equal(-9.2f, b2.velocity.x, 1e-5f);
        Assert.Equal(9.2f, b1.velocity.x, 1e-5f);
        Assert.Equal(0f, b1.velocity.y);
    }

    [Fact]
    public void SpringAtRestAppliesNothing()
    {
        var spring = new SpringShockAbsorber(4600f, 40f, 0.8f);
        Body2D b1 = PhysicsFixture.BodyAt(0f, 0f);
        Body2D b2 = PhysicsFixture.BodyAt(0f, 0.8f);
        Assert.Equal(0f, spring.Apply(b1, b2, 0.01f));
        Assert.True(b2.velocity.IsEqual(new Vector2D()));
    }

    [Fact]
    public void FixedBodyFormAppliesOnlyTheNormalComponentButReportsTheWholeForce()
    {
        var spring = new SpringShockAbsorber(4900f, 112f, 0.33f);
        Body2D dynamicBody = PhysicsFixture.BodyAt(0f, 0.3f);
        Body2D fixedBody = PhysicsFixture.BodyAt(0f, 0f);
        float magnitude = spring.Apply(dynamicBody, fixedBody, new Vector2D(1f, 0f), 0.01f);
        Assert.Equal(147f, magnitude, FORCE_TOLERANCE);
        Assert.True(dynamicBody.velocity.IsEqual(new Vector2D()), "the normal is perpendicular to the spring's axis");
        Assert.True(fixedBody.velocity.IsEqual(new Vector2D()), "the fixed body receives nothing");

        spring.Apply(dynamicBody, fixedBody, new Vector2D(0f, 10f), 0.01f);
        Assert.Equal(1.47f, dynamicBody.velocity.y, 1e-5f);
    }

    [Fact]
    public void CoincidentBodiesExertNoForce()
    {
        var spring = new SpringShockAbsorber(4600f, 40f, 0.8f);
        Body2D b1 = PhysicsFixture.BodyAt(2f, 3f, 1f, 0f);
        Body2D b2 = PhysicsFixture.BodyAt(2f, 3f, -1f, 0f);
        Assert.Equal(0f, spring.Apply(b1, b2, 0.01f));
        Assert.True(b1.velocity.IsEqual(new Vector2D(1f, 0f)));
        Assert.True(b2.velocity.IsEqual(new Vector2D(-1f, 0f)));
    }
}
