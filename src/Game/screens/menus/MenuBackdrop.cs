using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The landscape behind the menus: a backdrop theme's sky over the whole screen and its hill strips along the
/// bottom, farthest first. It takes no touches.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Width of the strips on screen: wider than the reference screen, so a wide window shows no edge.</summary>
    private const float StripWidth = 2560;

    private static readonly string[] Strips = ["clouds", "far", "mid", "near"];

    public static SceneObject Build(string theme)
    {
        var root = Stack("Backdrop").Stretch();
        root.Add(Layer("sky", theme, stretch: true));
        foreach (var strip in Strips)
        {
            root.Add(Layer(strip, theme, stretch: false));
        }

        return root;
    }

    private static SceneObject Layer(string name, string theme, bool stretch)
    {
        var o = Element(name);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = ResourceStore.Load<Sprite>("Sprites/Backdrops/" + theme + "/" + name);
        if (stretch || image.Sprite == null)
        {
            return o.Stretch();
        }

        // A strip is wider than the reference screen; it keeps its aspect and sits on the bottom edge.
        var k = StripWidth / image.Sprite.PixelWidth;
        o.RectTransform!.SizeDelta = new Vector2(image.Sprite.PixelWidth * k, image.Sprite.PixelHeight * k);
        return o.At(name == "clouds" ? Anchor.Top : Anchor.Bottom);
    }
}
