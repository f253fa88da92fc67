using System.Numerics;

namespace Springbike.Platform.UI;

/// <summary>
/// One graphic to draw or hit-test, with what its ancestors impose: the clip rectangle of enclosing masks
/// in canvas world units (min x, min y, max x, max y) and the accumulated draw offset.
/// </summary>
internal readonly record struct UiDrawItem(Graphic Graphic, bool Clipped, Vector4 Clip, Vector2 Offset)
{
    public bool ClipContains(Vector3 world) =>
        !Clipped || (world.X >= Clip.X && world.Y >= Clip.Y && world.X < Clip.Z && world.Y < Clip.W);
}
