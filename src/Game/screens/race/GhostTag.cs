using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.UI;
using Springbike.Presentation;

namespace Springbike.Screens;

/// <summary>
/// A tag of the race screen that hangs over a ghost rider: placed every frame above the ghost's body on the
/// screen and as opaque as the ghost is (it fades with it near the player's bike). Hidden while there is no ghost.
/// </summary>
public sealed class GhostTag : Component
{
    /// <summary>World units above the ghost's body.</summary>
    public const float LIFT = 1.1f;

    /// <summary>The ghost to hang over; set by the race screen for each stage, none between stages.</summary>
    public BikeController? Ghost { get; set; }

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        var camera = Camera.Main;
        var canvas = Canvas.Of(Transform);
        var ghost = Ghost;
        var body = ghost is { IsDestroyed: false } ? ghost.bodyTFM : null;
        if (text == null || camera == null || canvas == null || body == null)
        {
            if (text != null)
            {
                text.Color = text.Color with { A = 0 };
            }

            return;
        }

        var screen = camera.WorldToScreenPoint(body.Position + new Vector3(0, LIFT, 0));
        Transform.Position = canvas.ScreenToWorld(new Vector2(screen.X, screen.Y));
        var alpha = ghost!.GetComponent<RenderGroup>()?.Alpha ?? 1;

        // Ghosts are at most half opaque; the tag is fully readable at that point.
        text.Color = text.Color with { A = Math.Clamp(alpha * 2, 0, 1) };
        text.OutlineColor = text.OutlineColor with { A = Math.Clamp(alpha * 2, 0, 1) };
    }
}
