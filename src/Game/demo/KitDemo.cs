using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Scenes;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Demo;

/// <summary>
/// The scene "DemoKit" (<c>--demo kit</c>): the screen kit showing itself. Four cards in a grid: a row whose
/// children are fixed, sized from content and filling one and two shares; columns aligned left, centre and
/// right; a grid of cells; and a stack with a marker at each of its nine anchors. Every width is written on
/// the element, so a glance shows whether the rules hold.
/// </summary>
public static class KitDemo
{
    public const string SceneName = "DemoKit";

    private static readonly Color ChipColour = Color.Hex("#4FB3FF");
    private static readonly Color ChipFill = Color.Hex("#FF8A3D");

    private static readonly TextStyle ChipText = Skin.OnDarkSmall with { Size = 26 };

    public static void Register() => Scenes.Register(SceneName, _ => Build());

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.Hex("#8FD3FF");
        var canvas = Canvas.Create("Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        Screen(canvas.SceneObject, "Kit",
            Column("Page", 30,
                Label("Title", "界面工具 · 行、列、网格与锚点", Skin.Title),
                Grid("Cards", 2, new System.Numerics.Vector2(860, 400), 30,
                    Card("行：固定 · 内容 · 填充 1 份 · 填充 2 份",
                        Row("Row", 12,
                            Chip("固定 160", ChipColour).Size(160, 80),
                            Chip("内容", ChipColour).ContentWidth().Height(80),
                            Chip("填充 1", ChipFill).FillWidth(1).Height(80),
                            Chip("填充 2", ChipFill).FillWidth(2).Height(80))
                            .Width(760).Height(100)),
                    Card("列：左对齐 · 居中 · 右对齐",
                        Row("Columns", 16,
                            Sample("左", Anchor.TopLeft),
                            Sample("中", Anchor.Top),
                            Sample("右", Anchor.TopRight))),
                    Card("网格：三列，格子 200 × 90",
                        Grid("Grid", 3, new System.Numerics.Vector2(200, 90), 12,
                            Chip("1", ChipColour).Stretch(),
                            Chip("2", ChipColour).Stretch(),
                            Chip("3", ChipFill).Size(120, 60),
                            Chip("4", ChipColour).Stretch(),
                            Chip("5", ChipFill).Size(120, 60).At(Anchor.BottomRight),
                            Chip("6", ChipColour).Stretch())),
                    Card("叠放：九个锚点",
                        Box("Anchors", Skin.Well,
                            Marker("左上", Anchor.TopLeft), Marker("上", Anchor.Top), Marker("右上", Anchor.TopRight),
                            Marker("左", Anchor.Left), Marker("中", Anchor.Centre), Marker("右", Anchor.Right),
                            Marker("左下", Anchor.BottomLeft), Marker("下", Anchor.Bottom), Marker("右下", Anchor.BottomRight))
                            .Size(700, 260))))
                .At(Anchor.Centre));
    }

    /// <summary>A demo card: its caption over the example.</summary>
    private static SceneObject Card(string caption, SceneObject example) =>
        Box("Card", Skin.SmallCard,
            Column("Body", 20,
                Label("Caption", caption, Skin.Caption),
                example)).Stretch();

    /// <summary>A coloured block with its name on it.</summary>
    private static SceneObject Chip(string text, Color colour)
    {
        var chip = Box("Chip", new BoxStyle(colour, Skin.Outline, 3, 14, new Thickness(16, 6)), Label("Text", text, ChipText));
        return chip;
    }

    /// <summary>A column of three chips of different widths, aligned by the anchor.</summary>
    private static SceneObject Sample(string name, Anchor anchor) =>
        Box("Sample", Skin.Well,
            Column(name, 8,
                Chip(name + " · 短", ChipColour),
                Chip(name + " · 长一点", ChipFill),
                Chip(name, ChipColour)).Align(anchor).Size(200, 240));

    private static SceneObject Marker(string text, Anchor anchor) => Chip(text, ChipFill).At(anchor);
}
