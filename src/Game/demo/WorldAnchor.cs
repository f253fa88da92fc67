using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.UI;

namespace Springbike.Demo;

/// <summary>Keeps an interface element over a fixed point of the world, whatever the window's size.</summary>
internal sealed class WorldAnchor : Component
{
    public Vector3 world;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var canvas = Canvas.Of(Transform);
        if (camera == null || canvas == null)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(world);
        Transform.Position = canvas.ScreenToWorld(new Vector2(screen.X, screen.Y));
    }
}
