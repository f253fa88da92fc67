using System.Numerics;
using Springbike.Platform.Resources;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.Rendering;

/// <summary>
/// Draws a polyline of <see cref="Points"/> with a thickness of <see cref="Width"/> × <see cref="WidthMultiplier"/>
/// world units (the transform's scale does not change the thickness). Points are world positions, or
/// positions local to the object when <see cref="UseWorldSpace"/> is false; their z is ignored. The line is
/// filled with <see cref="Color"/>, or with <see cref="Texture"/> tinted by it: the picture runs across the
/// thickness and repeats along the line, each repetition as long as the thickness times the picture's aspect
/// ratio. Joints and ends are round unless switched off. Draw order as for every renderer, by the object's z.
/// </summary>
public sealed class LineRenderer : Renderer, IColored
{
    public List<Vector3> Points { get; } = new();

    public bool UseWorldSpace { get; set; } = true;

    public float Width { get; set; } = 1;

    public float WidthMultiplier { get; set; } = 1;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public bool RoundJoints { get; set; } = true;

    public bool RoundCaps { get; set; } = true;

    /// <summary>The thickness drawn, in world units.</summary>
    public float DrawnWidth => Width * WidthMultiplier;

    public int PositionCount => Points.Count;

    public void SetPositions(IEnumerable<Vector3> points)
    {
        Points.Clear();
        Points.AddRange(points);
    }
}
