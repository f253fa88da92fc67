using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Presentation;

/// <summary>Scrolls a strip with its target (the main camera by default) at a fraction of its speed and height.</summary>
public sealed class SpriteCycleParallax : Component
{
    public Transform? target;

    /// <summary>(fraction of the target's x used as scroll position, fraction of its y used as the layer's height).</summary>
    public Vector2 factor;

    public SpriteCycle? spriteCicle;

    protected override void Awake() => spriteCicle = GetComponent<SpriteCycle>();

    protected override void Start()
    {
        if (target == null && Camera.Main != null)
        {
            target = Camera.Main.Transform;
        }
    }

    protected override void Update()
    {
        if (target == null || spriteCicle == null)
        {
            return;
        }

        var t = target.Position;
        spriteCicle.position = t.X * factor.X;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, t.Y * factor.Y, p.Z);
    }
}
