using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Physics3D;

/// <summary>Where a ray met a collider: the collider, the world point and the distance along the ray.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance)
{
    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;
}
