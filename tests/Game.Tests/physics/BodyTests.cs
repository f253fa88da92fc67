using Springbike.Fixtures;
using Springbike.Physics;

namespace Springbike.Game.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>Float error allowed on sums over three unit masses.</summary>
    private const float TOLERANCE = 1e-5f;

    private static ComposedBody Triangle(float vx, float vy, out Body2D[] parts)
    {
        parts =
        [
            PhysicsFixture.BodyAt(0f, 0f, vx, vy), PhysicsFixture.BodyAt(1f, 0f, vx, vy),
            PhysicsFixture.BodyAt(0f, 1f, vx, vy),
        ];
        var assembly = new ComposedBody();
        foreach (Body2D part in parts)
        {
            assembly.AddBodyPart(part);
        }

        return assembly;
    }

    [Theory]
    [InlineData(350f, 200f, 10f)]
    [InlineData(-350f, -200f, -10f)]
    [InlineData(-10f, 200f, 10f)]
    [InlineData(100f, 0f, 100f)]
    public void SpinAngleWrapsWithTheSignOfTheSum(float angle, float spin, float expected)
    {
        var body = new Body2D(new Vector2D(), new Vector2D(), 1f, angle, spin);
        body.Update(0.1f);
        Assert.Equal(expected, body.rotationAngle, 1e-3f);
    }

    [Fact]
    public void BodyCopiesItsInitialVectorsAndMovesByItsNewVelocity()
    {
        var start = new Vector2D(1f, 2f);
        var body = new Body2D(start, new Vector2D(3f, 0f), 1f, 0f, 0f);
        start.Set(100f, 100f);
        body.ApplyAcceleration(new Vector2D(0f, -8f), 0.5f);
        body.Update(0.5f);
        Assert.True(body.velocity.IsEqual(new Vector2D(3f, -4f)));
        Assert.True(body.position.IsEqual(new Vector2D(2.5f, 0f)), "semi-implicit: the position moves by the updated velocity");
    }

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(2f, 2f)]
    public void ForceIsDividedByMass(float mass, float expectedVx)
    {
        var body = new Body2D(new Vector2D(), new Vector2D(), mass, 0f, 0f);
        body.ApplyForce(new Vector2D(8f, 0f), 0.5f);
        Assert.Equal(expectedVx, body.velocity.x);
    }

    [Fact]
    public void CentreOfMassInertiaAndAngularMomentumOfThreeBodiesAtRest()
    {
        ComposedBody assembly = Triangle(0f, 0f, out _);
        assembly.CalculateCenterOfMass();
        Assert.Equal(1f / 3f, assembly.cmPos.x, TOLERANCE);
        Assert.Equal(1f / 3f, assembly.cmPos.y, TOLERANCE);
        Assert.Equal(4f / 3f, assembly.cmInertia, TOLERANCE);
        Assert.Equal(0f, assembly.deltaAngularMomentum);
    }

    [Fact]
    public void PureTranslationCarriesNoAngularMomentumAboutTheCentre()
    {
        ComposedBody assembly = Triangle(3f, -7f, out _);
        Assert.True(assembly.GetCenterOfMassVelocity().IsEqual(new Vector2D(3f, -7f)));
        Assert.Equal(0f, assembly.deltaAngularMomentum, TOLERANCE);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-0.7f)]
    public void RigidRotationIncrementRaisesAngularMomentumByOmegaTimesInertia(float omega)
    {
        ComposedBody assembly = Triangle(1f, 2f, out _);
        assembly.CalculateCenterOfMass();
        assembly.Rotate_useDeltaAlpha(omega);
        assembly.CalculateCenterOfMass();
        Assert.Equal(omega * 4f / 3f, assembly.deltaAngularMomentum, TOLERANCE);
        Assert.Equal(1f, assembly.cmVel.x, TOLERANCE);
        Assert.Equal(2f, assembly.cmVel.y, TOLERANCE);
    }

    [Fact]
    public void FilterStepMovesAngularMomentumTowardsTheTargetByRateTimesDt()
    {
        ComposedBody assembly = Triangle(0f, 0f, out _);
        float dAlpha = assembly.Rotate_calculateDeltaAlpha(6f, 15f, 0.01f);
        assembly.Rotate_useDeltaAlpha(dAlpha);
        assembly.CalculateCenterOfMass();
        Assert.Equal(6f * 15f * 0.01f, assembly.deltaAngularMomentum, TOLERANCE);
    }

    [Fact]
    public void RemovedPartIsNoLongerAcceleratedMovedOrCounted()
    {
        ComposedBody assembly = Triangle(0f, 0f, out Body2D[] parts);
        assembly.RemoveBodyPart(parts[2]);
        assembly.ApplyAcceleration(new Vector2D(0f, -8f), 0.1f);
        assembly.Update(0.1f);
        Assert.True(parts[2].position.IsEqual(new Vector2D(0f, 1f)));
        Assert.True(parts[2].velocity.IsEqual(new Vector2D(0f, 0f)));
        Assert.Equal(0.5f, assembly.cmPos.x, TOLERANCE);
        Assert.Equal(-0.08f, assembly.cmPos.y, TOLERANCE);
        Assert.False(assembly.cmParts.ContainsKey(parts[2]));
    }
}
