using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;

namespace Springbike.Demo;

/// <summary>
/// The demo's look, after the art direction: cream cards with a brown border and rounded corners, pills
/// with a darker lower edge, white bold captions with a dark outline. Positions are anchored positions in
/// the parent, in canvas pixels.
/// </summary>
internal static class DemoSkin
{
    public static readonly Color Outline = Color.Hex("#2B2A33");
    public static readonly Color TextOnLight = Color.Hex("#3A2E2A");
    public static readonly Color Primary = Color.Hex("#FF8A3D");
    public static readonly Color PrimaryShade = Color.Hex("#D9692A");
    public static readonly Color PrimaryHighlight = Color.Hex("#FFB07A");
    public static readonly Color Secondary = Color.Hex("#4FB3FF");
    public static readonly Color SecondaryShade = Color.Hex("#2E86C9");
    public static readonly Color Disabled = Color.Hex("#B9B4AE");
    public static readonly Color Panel = Color.Hex("#FFF6E5");
    public static readonly Color PanelBorder = Color.Hex("#7A4B2A");
    public static readonly Color PanelInner = Color.Hex("#EAD9BF");
    public static readonly Color Success = Color.Hex("#46B450");

    public static Color Shade(Color c) => Color.Lerp(c, Color.Black, 0.08f);

    public static RectTransform Rect(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = new SceneObject(name, rect: true).RectTransform!;
        rt.SetParent(parent.Transform, worldPositionStays: false);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = a;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Shape(Component parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var image = Rect(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A cream card: a soft drop shadow, the brown-bordered face and a darker inner band along its bottom.</summary>
    public static RectTransform Card(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, float radius = 24)
    {
        var root = Rect(parent, name, position, size, anchor);
        var shadow = Shape(root, "shadow", new Vector2(0, -10), size + new Vector2(16, 16), new Color(0.17f, 0.16f, 0.2f, 0.28f), radius + 8);
        shadow.Softness = 14;
        shadow.RaycastTarget = false;
        var face = Shape(root, "face", Vector2.Zero, size, PanelInner, radius);
        face.BorderWidth = 6;
        face.BorderColor = PanelBorder;
        var top = Shape(face, "top", new Vector2(0, 5), size - new Vector2(12, 22), Panel, radius - 6);
        top.RaycastTarget = false;
        return face.RectTransform;
    }

    public static Text Label(Component parent, string value, float size, FontWeight weight, Color color)
    {
        var text = Rect(parent, "label", Vector2.Zero, new Vector2(400, size * 1.6f)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Font = weight;
        text.Color = color;
        return text;
    }

    public static void Place(Component c, Vector2 position, Vector2 size)
    {
        var rt = c.SceneObject.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    public static void Title(Canvas canvas, string value, Vector2 position)
    {
        var title = Label(canvas, value, 68, FontWeight.Bold, Color.White);
        title.Alignment = HorizontalAlign.Left;
        title.OutlineWidth = 5;
        title.OutlineColor = Outline;
        title.ShadowColor = Outline.WithAlpha(0.45f);
        title.ShadowOffset = new Vector2(0, -6);
        var rt = title.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(1100, 110);
    }

    /// <summary>
    /// A pill button: the shade is the button's own graphic (it takes the presses and stays put), the face a
    /// child that the button moves down and darkens while held, with a highlight and the caption on it.
    /// </summary>
    public static Button PillButton(Component parent, string caption, Vector2 position, Vector2 size, Color color, float fontSize = 46)
    {
        var shadeColor = color == Primary ? PrimaryShade : color == Secondary ? SecondaryShade : Shade(color);
        var highlight = color == Primary ? PrimaryHighlight : Color.Lerp(color, Color.White, 0.35f);
        var radius = size.Y / 2;
        var shade = Shape(parent, caption, position - new Vector2(0, 5), size + new Vector2(0, 10), shadeColor, radius + 5);
        shade.BorderWidth = 5;
        shade.BorderColor = Outline;
        var face = Shape(shade, "face", new Vector2(0, 5), size - new Vector2(10, 10), color, radius - 5);
        face.RaycastTarget = false;
        var shine = Shape(face, "shine", new Vector2(0, (size.Y / 2) - 24), new Vector2(size.X - 60, 16), highlight, 8);
        shine.RaycastTarget = false;
        var text = Label(face, caption, fontSize, FontWeight.Bold, Color.White);
        text.OutlineWidth = 4;
        text.OutlineColor = Outline;
        Place(text, new Vector2(0, 2), size);

        var button = shade.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A caption with a sliding switch on the right; the knob glides to its side on every change.</summary>
    public static Toggle SwitchRow(Component parent, string caption, Vector2 position, bool on, Action<bool> changed)
    {
        var row = Rect(parent, caption, position, new Vector2(540, 90));
        var text = Label(row, caption, 36, FontWeight.Regular, TextOnLight);
        text.Alignment = HorizontalAlign.Left;
        Place(text, new Vector2(-60, 0), new Vector2(420, 80));

        var track = Shape(row, "track", new Vector2(190, 0), new Vector2(150, 76), Disabled, 38);
        track.BorderWidth = 5;
        track.BorderColor = Outline;
        var lit = Shape(track, "on", Vector2.Zero, new Vector2(150, 76), Success, 38);
        lit.BorderWidth = 5;
        lit.BorderColor = Outline;
        lit.RaycastTarget = false;
        var knob = Shape(track, "knob", new Vector2(on ? 37 : -37, 0), new Vector2(58, 58), Color.White, 29);
        knob.BorderWidth = 4;
        knob.BorderColor = Outline;
        knob.RaycastTarget = false;

        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.OnGraphic = lit;
        toggle.PressedOffset = Vector2.Zero;
        toggle.SetIsOnWithoutNotify(on);
        lit.Enabled = on;
        toggle.ValueChanged += b =>
        {
            knob.RectTransform.TweenAnchorPos(new Vector2(b ? 37 : -37, 0), 0.15f).SetUpdate(true);
            changed(b);
        };
        return toggle;
    }
}
