using System.Numerics;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.UI.Kit;

/// <summary>
/// The screen kit's builders, meant for <c>using static</c>: each returns the object it made, and containers take
/// their children as arguments, so a layout written with them nests in code as it nests on screen:
/// <code>
/// Screen(canvas, "Pause",
///     Box("Frame", skin.Card,
///         Column("Buttons", 24,
///             Label("Title", "暂停", skin.Title),
///             Button("Continue", "继续", skin.Primary, panel.Continue_Click))));
/// </code>
/// Children are made before the container that takes them, so a layout is built while its scene is being
/// built (or as a template), when nothing wakes before the tree is whole.
/// </summary>
public static class Nodes
{
    /// <summary>
    /// A full-screen layer of the canvas: a stack over the whole parent. While it is in front it keeps the keys
    /// from the focus of the screens under it; with <see cref="NodeRules.FocusLayer"/> the keys move a focus
    /// over its own controls, else the screen reads them itself.
    /// </summary>
    public static SceneObject Screen(SceneObject canvas, string name, params SceneObject[] children)
    {
        var o = Group<StackLayout>(name, children);
        o.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        o.RectTransform!.Stretch();
        o.AddComponent<FocusLayer>().Navigates = false;
        return o;
    }

    /// <summary>Children on top of each other, each placed by its anchor.</summary>
    public static SceneObject Stack(string name, params SceneObject[] children) => Group<StackLayout>(name, children).ContentSize();

    /// <summary>Children left to right.</summary>
    public static SceneObject Row(string name, float spacing, params SceneObject[] children)
    {
        var o = Group<FlowLayout>(name, children).ContentSize();
        o.GetComponent<FlowLayout>()!.Spacing = spacing;
        return o;
    }

    /// <summary>Children top to bottom.</summary>
    public static SceneObject Column(string name, float spacing, params SceneObject[] children)
    {
        var o = Group<FlowLayout>(name, children).ContentSize();
        var flow = o.GetComponent<FlowLayout>()!;
        flow.Vertical = true;
        flow.Spacing = spacing;
        return o;
    }

    /// <summary>Children in cells, <paramref name="columns"/> to a row.</summary>
    public static SceneObject Grid(string name, int columns, Vector2 cell, float spacing, params SceneObject[] children)
    {
        var o = Group<GridLayout>(name, children).ContentSize();
        var grid = o.GetComponent<GridLayout>()!;
        grid.Columns = columns;
        grid.CellSize = cell;
        grid.Spacing = spacing;
        return o;
    }

    /// <summary>A panel: a filled, bordered, rounded rectangle that stacks its children inside its padding.</summary>
    public static SceneObject Box(string name, BoxStyle style, params SceneObject[] children)
    {
        var o = Stack(name, children);
        o.GetComponent<StackLayout>()!.Padding = style.Padding;
        var image = o.AddComponent<Image>();
        image.Color = style.Fill;
        image.CornerRadius = style.Radius;
        image.BorderWidth = style.BorderWidth;
        image.BorderColor = style.Border;
        return o;
    }

    /// <summary>A flat colour over the whole of its stack (a dimmed backdrop, a glow).</summary>
    public static SceneObject Fill(string name, Color color, float radius = 0)
    {
        var o = Element(name).Stretch();
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return o;
    }

    /// <summary>A line of text, as large as its text.</summary>
    public static SceneObject Label(string name, string text, TextStyle style) => Label(name, text, style, out _);

    public static SceneObject Label(string name, string text, TextStyle style, out Text label)
    {
        var o = Element(name).ContentSize();
        label = o.AddComponent<Text>();
        label.Value = text;
        Apply(label, style);
        return o;
    }

    /// <summary>Gives a text the look of a style.</summary>
    public static void Apply(Text text, TextStyle style)
    {
        text.FontSize = style.Size;
        text.Font = style.Weight;
        text.Color = style.Color;
        text.OutlineWidth = style.OutlineWidth;
        text.OutlineColor = style.OutlineColor;
        text.Alignment = style.Align;
        text.ShrinkToFit = style.ShrinkToFit;
    }

    /// <summary>
    /// A button: a face with its label over a darker edge; it is as wide as its label (at least the style's
    /// least width) and as tall as the style says. Clicking runs <paramref name="onClick"/>.
    /// </summary>
    public static SceneObject Button(string name, string label, ButtonStyle style, Action onClick) =>
        Button(name, label, style, onClick, out _);

    public static SceneObject Button(string name, string label, ButtonStyle style, Action onClick, out Button button) =>
        Button(name, label.Length > 0 ? Label(ButtonText, label, style.Text) : Element("Empty").Size(0, 0), style, onClick, out button);

    /// <summary>A button whose face shows a picture over its label (the picture is named <see cref="ButtonIcon"/>).</summary>
    public static SceneObject IconButton(string name, string label, string sprite, float iconSize, ButtonStyle style, Action onClick) =>
        Button(name,
            Column("Content", 4,
                Picture(ButtonIcon, sprite, iconSize, iconSize),
                Label(ButtonText, label, style.Text)),
            style, onClick, out _);

    /// <summary>A button with any content on its face; with no <paramref name="onClick"/> its screen adds the listener itself.</summary>
    public static SceneObject Button(string name, SceneObject content, ButtonStyle style, Action? onClick, out Button button)
    {
        var o = Pressable(name, content, style, out button);
        button.Click += onClick;
        return o;
    }

    /// <summary>The body of a button or switch: the face with its content over the darker edge, and the control.</summary>
    private static SceneObject Pressable<T>(string name, SceneObject content, ButtonStyle style, out T control)
        where T : Selectable, new()
    {
        var radius = style.Radius < 0 ? style.Height / 2 : style.Radius;
        var shade = Fill("Shade", style.Shade, radius).Nudge(0, -style.Depth);
        shade.GetComponent<Image>()!.RaycastTarget = false;
        var face = Box(ButtonFace, new BoxStyle(style.Fill, style.Border, style.BorderWidth, radius, new Thickness(style.PaddingX, 0)), content).Stretch();
        var o = Stack(name, shade, face).Height(style.Height).MinWidth(style.MinWidth);
        control = o.AddComponent<T>();
        control.TargetGraphic = face.GetComponent<Image>();
        control.PressedOffset = new Vector2(0, -style.Depth / 2);
        return o;
    }

    /// <summary>
    /// A switch with a button's look: its face shows <paramref name="on"/> while it is on and <paramref name="off"/>
    /// while it is off; each press flips it and tells <paramref name="changed"/> the new value.
    /// </summary>
    public static SceneObject Toggle(string name, SceneObject on, SceneObject off, ButtonStyle style, Action<bool> changed, out Toggle toggle)
    {
        var o = Pressable(name, Stack("Content", on, off), style, out toggle);
        toggle.OnGraphic = on.GetComponent<Graphic>();
        toggle.OffGraphic = off.GetComponent<Graphic>();
        toggle.SetIsOnWithoutNotify(true);
        toggle.ValueChanged += changed;
        return o;
    }

    /// <summary>The name of a button's face under its root, and of its label under the face.</summary>
    public const string ButtonFace = "Face";

    public const string ButtonText = "Text";

    public const string ButtonIcon = "Icon";

    /// <summary>A picture from the resource store at a fixed size, its aspect kept. A missing sprite is logged and drawn clear.</summary>
    public static SceneObject Picture(string name, string sprite, float width, float height) => Picture(name, sprite, width, height, out _);

    public static SceneObject Picture(string name, string sprite, float width, float height, out Image image)
    {
        var o = Element(name).Size(width, height);
        image = o.AddComponent<Image>();
        image.PreserveAspect = true;
        image.Sprite = ResourceStore.Load<Sprite>(sprite);
        if (image.Sprite == null)
        {
            Log.Warning($"The picture '{name}' names the sprite '{sprite}', which the resource store does not have.");
            image.Color = Color.Clear;
        }

        return o;
    }

    /// <summary>An empty element that keeps space.</summary>
    public static SceneObject Space(float width, float height) => Element("Space").Size(width, height);

    /// <summary>A plain element of the kit: a rectangle with layout rules and nothing else.</summary>
    public static SceneObject Element(string name)
    {
        var o = new SceneObject(name, rect: true);
        o.AddComponent<LayoutElement>();
        return o;
    }

    private static SceneObject Group<T>(string name, SceneObject[] children)
        where T : LayoutGroup, new()
    {
        var o = Element(name);
        o.AddComponent<T>();
        foreach (var child in children)
        {
            child.Transform.SetParent(o.Transform, worldPositionStays: false);
        }

        return o;
    }
}
