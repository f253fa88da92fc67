using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Physics2D;

/// <summary>A 2D collider shape on a scene object; a trigger reports overlaps and pushes nothing.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's position, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The rigid body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody2D>();

    protected internal override void OnEnable() => Physics2DWorld.Colliders.Add(this);

    protected internal override void OnDisable() => Physics2DWorld.Colliders.Remove(this);
}

/// <summary>What a collision callback receives.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}
