using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Presentation;

/// <summary>
/// One polyline of the track: its children, in order, are the track points the race builds boards from;
/// its line renderer draws the outline, kept as thick relative to the track as the opening zoom scales it.
/// </summary>
public sealed class Road : Component
{
    /// <summary>Line width multiplier at scale 1.</summary>
    public const float LINE_WIDTH = 0.1f;

    public LineRenderer? lineRender;
    private Transform? roadTFM;

    public Transform RoadTFM => roadTFM ??= Transform;

    protected override void Start() => lineRender = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (lineRender != null)
        {
            var scale = RoadTFM.Parent?.LocalScale.X ?? 1f;
            lineRender.WidthMultiplier = scale * LINE_WIDTH;
        }
    }
}
