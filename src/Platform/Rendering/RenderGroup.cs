using Springbike.Platform.Objects;

namespace Springbike.Platform.Rendering;

/// <summary>
/// Makes an object and everything under it one picture for fading: while <see cref="Alpha"/> is below 1, the
/// world renderer draws the group's renderers together into an off-screen picture (at full strength, in their
/// own order) and then lays that picture over the world at <see cref="Alpha"/>, so the parts of the group never
/// show through each other. At 0 the group is not drawn; at 1 its renderers draw as usual.
/// </summary>
public sealed class RenderGroup : Component
{
    private float alpha = 1;

    /// <summary>Opacity of the whole group, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    /// <summary>
    /// How far from the group's origin its pictures may reach, world units: the off-screen picture covers at most
    /// this much around it (less where the group's sprites and lines reach less).
    /// </summary>
    public float Reach { get; set; } = 3;

    /// <summary>The frame in which the renderer last drew the group (so it is drawn once per frame).</summary>
    internal int DrawnStamp { get; set; } = -1;
}
