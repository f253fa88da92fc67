using System.Numerics;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;

namespace Springbike.Layout;

/// <summary>Small builders for interface elements in the shared skin.</summary>
public static class Ui
{
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, rect: true);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var r = o.RectTransform!;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot ?? anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return o;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = new SceneObject(name, rect: true);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.RectTransform!.Stretch();
        return o;
    }

    public static Image Fill(SceneObject o, Color color, float radius = 0)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A cream card with a brown border and rounded corners.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Rect(parent, name, anchor, position, size, new Vector2(0.5f, 0.5f));
        var image = Fill(o, Skin.PanelFill, Skin.CornerRadius);
        image.BorderWidth = 6;
        image.BorderColor = Skin.PanelBorder;
        return o;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false)
    {
        var o = Rect(parent, name, anchor, position, box, new Vector2(0.5f, 0.5f));
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Font = bold ? FontWeight.Bold : FontWeight.Regular;
        t.ShrinkToFit = true;
        if (color == Skin.TextOnDark)
        {
            t.OutlineWidth = 3;
            t.OutlineColor = Skin.Outline;
        }

        return t;
    }

    /// <summary>A pill button with a label; click runs the action.</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Action onClick)
    {
        var o = Rect(parent, name, anchor, position, size, new Vector2(0.5f, 0.5f));
        var image = Fill(o, fill, size.Y / 2);
        image.BorderWidth = 5;
        image.BorderColor = Skin.Outline;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = image;
        b.Click += onClick;
        if (label.Length > 0)
        {
            Label(o, "Text", label, Skin.ButtonText, Skin.TextOnDark, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 12), bold: true);
        }

        return b;
    }

    public static Image Picture(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Rect(parent, name, anchor, position, size, new Vector2(0.5f, 0.5f));
        var image = o.AddComponent<Image>();
        image.Sprite = ResourceStore.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        if (image.Sprite == null)
        {
            Log.Warning($"The picture '{name}' names the sprite '{sprite}', which the resource store does not have.");
            image.Color = Color.Clear;
        }

        return image;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
