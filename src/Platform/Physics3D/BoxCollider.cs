using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Physics3D;

/// <summary>
/// A box for ray casts, in its object's local units: <see cref="Center"/> and <see cref="Size"/> (z is the
/// depth across the plane the interface lies in). With <see cref="MatchRect"/> the box's x and y follow the
/// object's rectangle at every cast, so a box on a card that is resized stays the card's size; z still comes
/// from <see cref="Center"/> and <see cref="Size"/>.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public bool MatchRect { get; set; }

    /// <summary>The box's min and max corners in local space.</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds()
    {
        var center = Center;
        var size = Size;
        if (MatchRect && SceneObject.RectTransform is { } rt)
        {
            var (min, rectSize) = rt.Rect;
            center = new Vector3(min.X + (rectSize.X / 2), min.Y + (rectSize.Y / 2), center.Z);
            size = new Vector3(rectSize.X, rectSize.Y, size.Z);
        }

        var half = Vector3.Abs(size) / 2;
        return (center - half, center + half);
    }

    protected internal override void OnEnable() => Physics3DWorld.Add(this);

    protected internal override void OnDisable() => Physics3DWorld.Remove(this);
}
