using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Presentation;

/// <summary>Keeps its object on the target's x and y, at its own z.</summary>
public sealed class Follow : Component
{
    public Transform? target;
    private Transform? own;

    protected override void LateUpdate()
    {
        own ??= Transform;
        if (target != null)
        {
            var p = target.Position;
            own.Position = new Vector3(p.X, p.Y, own.Position.Z);
        }
    }
}
