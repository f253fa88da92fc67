using System.Globalization;
using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Scenes;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;

namespace Springbike.Demo;

/// <summary>
/// The scene "Demo": a look at the engine's pieces together. The world shows a meadow with hills, coins
/// and a track drawn as a line; over it a canvas with a cream card of Chinese text and a pill button that
/// counts its clicks into a label, a settings card whose first switch blurs the world, a filling bar and a
/// ring, and a strip of stage cards to drag sideways. With a state file the scene writes what a test needs
/// to check it from outside: frames drawn, clicks, the label and the button's centre in window pixels
/// from the top left.
/// </summary>
public static class ToolkitDemo
{
    public const string SceneName = "Demo";

    /// <summary>Registers the scene; <paramref name="stateFile"/> receives the state lines when given.</summary>
    public static void Register(string? stateFile) => Scenes.Register(SceneName, _ => Build(stateFile));

    private static void Build(string? stateFile)
    {
        var camera = BuildWorld();
        var canvas = Canvas.Create("Canvas");
        DemoSkin.Title(canvas, "弹簧摩托 · 界面演示", new Vector2(60, -40));
        BuildCoins(canvas);
        var (button, label) = BuildWelcomeCard(canvas);
        BuildSettingsCard(canvas, camera);
        BuildStageStrip(canvas);

        var state = new SceneObject("DemoState").AddComponent<DemoState>();
        state.File = stateFile;
        state.Button = button;
        state.Label = label;
        var clicks = 0;
        button.Click += () =>
        {
            clicks++;
            state.Clicks = clicks;
            label.Value = string.Format(CultureInfo.InvariantCulture, "已点击 {0} 次", clicks);
            button.Transform.TweenScale(new Vector3(1.06f, 1.06f, 1), 0.08f).SetLoops(2, LoopType.Yoyo);
        };
    }

    private static Camera BuildWorld()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.Hex("#8FD3FF");
        var blur = cameraObject.AddComponent<BlurEffect>();
        blur.Enabled = false;

        var disc = DemoArt.Disc();
        foreach (var (x, y, r, colour, z) in new[]
                 {
                     (-7f, -6.5f, 6f, "#B9E4A0", 5f), (3f, -7.5f, 7f, "#B9E4A0", 5f), (11f, -6f, 5f, "#B9E4A0", 5f),
                     (-2f, -8.5f, 6.5f, "#86C96B", 4f), (8f, -9f, 6f, "#86C96B", 4f), (-10f, -9.5f, 5.5f, "#86C96B", 4f),
                 })
        {
            var hill = new SceneObject("hill");
            hill.Transform.Position = new Vector3(x, y, z);
            hill.Transform.LocalScale = new Vector3(2 * r, 2 * r, 1);
            var sr = hill.AddComponent<SpriteRenderer>();
            sr.Sprite = disc;
            sr.Color = Color.Hex(colour);
        }

        var sun = new SceneObject("sun");
        sun.Transform.Position = new Vector3(6.5f, 3.2f, 6);
        sun.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var sunRenderer = sun.AddComponent<SpriteRenderer>();
        sunRenderer.Sprite = disc;
        sunRenderer.Color = Color.Hex("#FFF3B0");

        // The track: a dark outline band under a lighter plank band, along a ramp and a kicker.
        Vector3[] road = [new(-12, -2.6f, 0), new(-5, -2.6f, 0), new(-1.5f, -1.2f, 0), new(1, -1.2f, 0), new(3.5f, -2.4f, 0), new(12, -2.4f, 0)];
        foreach (var (width, colour, z) in new[] { (0.55f, "#2B2A33", 1f), (0.36f, "#C98F4A", 0.9f), (0.1f, "#E8B77A", 0.8f) })
        {
            var line = new SceneObject("road");
            line.Transform.Position = new Vector3(0, 0, z);
            var lr = line.AddComponent<LineRenderer>();
            lr.SetPositions(road.Select(p => p with { Y = p.Y + (colour == "#E8B77A" ? 0.1f : 0) }));
            lr.Width = width;
            lr.Color = Color.Hex(colour);
        }

        var coin = DemoArt.Coin();
        for (var i = 0; i < 5; i++)
        {
            var c = new SceneObject("coin");
            c.Transform.Position = new Vector3(-4.5f + (1.6f * i), 0.4f + (i == 2 ? 0.6f : 0), 0);
            c.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
            c.AddComponent<SpriteRenderer>().Sprite = coin;
            c.Transform.TweenRotationZ(360, 2.4f + (0.3f * i)).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }

        return camera;
    }

    private static void BuildCoins(Canvas canvas)
    {
        var pill = DemoSkin.Card(canvas, "coins", new Vector2(-60, -40), new Vector2(320, 100), anchor: new Vector2(1, 1), radius: 50);
        var icon = DemoSkin.Rect(pill, "icon", new Vector2(58, 0), new Vector2(76, 76), anchor: new Vector2(0, 0.5f)).SceneObject.AddComponent<Image>();
        icon.Sprite = DemoArt.Coin();
        var amount = DemoSkin.Label(pill, "1280", 48, FontWeight.Bold, DemoSkin.TextOnLight);
        var rt = amount.RectTransform;
        rt.Stretch();
        rt.SizeDelta = new Vector2(-120, 0);
        rt.AnchoredPosition = new Vector2(50, 0);
    }

    private static (Button Button, Text Label) BuildWelcomeCard(Canvas canvas)
    {
        var card = DemoSkin.Card(canvas, "welcome", new Vector2(-430, 90), new Vector2(860, 560));
        var heading = DemoSkin.Label(card, "欢迎来到界面工具包", 60, FontWeight.Bold, DemoSkin.TextOnLight);
        DemoSkin.Place(heading, new Vector2(0, 200), new Vector2(780, 90));

        var body = DemoSkin.Label(card, "圆角卡片、胶囊按钮、开关和可以拖动的关卡条，都由同一套界面工具绘制。点一下橙色按钮，看看下面的标签怎么变化吧！", 32, FontWeight.Regular, DemoSkin.TextOnLight);
        body.Wrap = true;
        body.Alignment = HorizontalAlign.Left;
        body.LineSpacing = 1.05f;
        DemoSkin.Place(body, new Vector2(0, 50), new Vector2(760, 190));

        var label = DemoSkin.Label(card, "已点击 0 次", 36, FontWeight.Bold, Color.Hex("#D9692A"));
        DemoSkin.Place(label, new Vector2(0, -80), new Vector2(600, 60));

        var button = DemoSkin.PillButton(card, "点击我", new Vector2(0, -190), new Vector2(440, 116), DemoSkin.Primary);
        return (button, label);
    }

    private static void BuildSettingsCard(Canvas canvas, Camera camera)
    {
        var card = DemoSkin.Card(canvas, "settings", new Vector2(500, 90), new Vector2(640, 560));
        var heading = DemoSkin.Label(card, "设置", 60, FontWeight.Bold, DemoSkin.TextOnLight);
        DemoSkin.Place(heading, new Vector2(0, 200), new Vector2(560, 90));

        var blur = camera.GetComponent<BlurEffect>()!;
        DemoSkin.SwitchRow(card, "背景模糊", new Vector2(0, 90), on: false, b => blur.Enabled = b);
        DemoSkin.SwitchRow(card, "音效", new Vector2(0, 0), on: true, _ => { });

        // A filling bar and a countdown ring, both looping.
        var track = DemoSkin.Shape(card, "bar", new Vector2(-60, -92), new Vector2(360, 36), DemoSkin.Shade(DemoSkin.PanelInner), 18);
        var fill = DemoSkin.Shape(track, "fill", Vector2.Zero, new Vector2(360, 36), DemoSkin.Success, 18);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        fill.TweenFill(1, 2.5f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        var ring = DemoSkin.Shape(card, "ring", new Vector2(200, -92), new Vector2(84, 84), DemoSkin.Secondary, 42);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.TweenFill(0, 4).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        DemoSkin.Shape(card, "ringHole", new Vector2(200, -92), new Vector2(52, 52), DemoSkin.Panel, 26);

        DemoSkin.PillButton(card, "返回", new Vector2(-140, -200), new Vector2(240, 100), DemoSkin.Secondary, fontSize: 40);
        var locked = DemoSkin.PillButton(card, "已锁定", new Vector2(140, -200), new Vector2(240, 100), DemoSkin.Disabled, fontSize: 40);
        locked.Interactable = false;
    }

    private static void BuildStageStrip(Canvas canvas)
    {
        var frame = DemoSkin.Card(canvas, "stages", new Vector2(0, -412), new Vector2(1800, 220), radius: 28);
        var view = DemoSkin.Rect(frame, "viewport", Vector2.Zero, new Vector2(1760, 196));
        var viewImage = view.SceneObject.AddComponent<Image>();
        viewImage.Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask>();

        var content = DemoSkin.Rect(view, "content", Vector2.Zero, new Vector2(100, 196), anchor: new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        var group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 24;
        group.Padding = new Vector4(12, 0, 12, 0);
        group.ChildAlignment = ChildAlignment.MiddleLeft;

        var star = DemoArt.Star(Color.Hex("#FFD23F"), Color.Hex("#E0A400"));
        var emptyStar = DemoArt.Star(Color.Hex("#D8CFC4"), Color.Hex("#C9BFB3"));
        const int Cards = 14;
        for (var i = 1; i <= Cards; i++)
        {
            var open = i <= 9;
            var cell = DemoSkin.Shape(content, "stage" + i, Vector2.Zero, new Vector2(172, 172), open ? DemoSkin.Primary : DemoSkin.Disabled, 28);
            cell.BorderWidth = 5;
            cell.BorderColor = DemoSkin.Outline;
            var number = DemoSkin.Label(cell, i.ToString(CultureInfo.InvariantCulture), 64, FontWeight.Bold, Color.White);
            number.OutlineWidth = 4;
            number.OutlineColor = DemoSkin.Outline;
            DemoSkin.Place(number, new Vector2(0, 16), new Vector2(160, 100));
            var earned = open ? (i * 7) % 4 : 0;
            for (var s = 0; s < 3; s++)
            {
                var icon = DemoSkin.Rect(cell, "star" + s, new Vector2(-44 + (44 * s), -52 + (s == 1 ? 6 : 0)), new Vector2(44, 44)).SceneObject.AddComponent<Image>();
                icon.Sprite = s < earned ? star : emptyStar;
                icon.RaycastTarget = false;
            }

            var button = cell.SceneObject.AddComponent<Button>();
            button.Interactable = open;
        }

        group.LayoutNow();
        content.SetSize(new Vector2(group.ContentWidth, 196));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
    }
}
