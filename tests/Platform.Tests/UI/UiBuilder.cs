using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

/// <summary>Small builders for interface trees in tests: rectangles by centre and size in their parent.</summary>
internal static class UiBuilder
{
    public static RectTransform Rect(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, rect: true);
        var rt = o.RectTransform!;
        rt.SetParent(parent.Transform, worldPositionStays: false);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Panel(Component parent, string name, Vector2 centre, Vector2 size) =>
        Rect(parent, name, centre, size).SceneObject.AddComponent<Image>();

    public static Button Button(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var image = Panel(parent, name, centre, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Window pixels (from the bottom left) of a canvas world point.</summary>
    public static Vector2 Screen(Canvas canvas, Vector2 world) => canvas.WorldToScreen(new Vector3(world, 0));
}
