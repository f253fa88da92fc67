using System.Numerics;
using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics3D;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The store: a top bar (back, title, stars and coins), the strip of bike cards in the middle, and the way to
/// the genres with the keys' hint at the bottom. The view in the middle is one focused card wide; the strip
/// runs on past its edges, so the neighbours show beside the card in focus, and the focus ray starts from the
/// middle of that view.
/// </summary>
public static class StoreLayout
{
    /// <summary>The middle of a card's lines below the card's middle: halfway between the picture and the card's lower edge.</summary>
    private const float BodyMiddle = -110;

    public static StorePanel Build(SceneObject canvas)
    {
        Screen(canvas, StorePanel.NAME).With(out StorePanel panel).Add(
            MenuBackdrop.Build("meadow"),
            Button("ButtonBack", "返回", Skin.SecondaryButton, panel.ButtonBack_Click).At(Anchor.TopLeft, 40, -40),
            Label("Title", "车库", Skin.ScreenTitle).At(Anchor.Top, 0, -52),
            Row("Figures", Skin.Gap,
                FigurePill("Stars", "Sprites/UI/star_small", out panel.textStar),
                FigurePill("Coins", "Sprites/UI/coin_small", out panel.totalCoins))
                .At(Anchor.TopRight, -40, -36),
            Stack("Scroll View",
                Element("Viewport").Size(BikeBox.FocusSize.X, BikeBox.FocusSize.Y).At(Anchor.Centre).Add(
                    Element("Content").Get(out RectTransform? strip).With(out HorizontalLayoutGroup row).With(out SmartSize _)
                        .Add(Card(panel, out panel.bikeBox)),
                    Element("originCamera").Size(0, 0).Out(out panel.originCamera)))
                .FillWidth().Height(760).At(Anchor.Centre, 0, 40)
                .With(out ScrollRect scroll),
            Label("Keys", "← → 选车   回车 确定   Esc 返回", Skin.OnDarkSmall).At(Anchor.Bottom, 0, 36),
            Button("ButtonStage", "去选关", Skin.PrimaryButton, panel.ButtonStage_Click).At(Anchor.BottomRight, -40, 40))
            .FocusLayer(panel.ButtonBack_Click)
            .Hidden();
        panel.GetComponent<FocusLayer>()!.FocusMoved += panel.Focus_Moved;

        panel.contentTFM = strip;
        panel.content = strip!.SceneObject;
        row.Spacing = SmartSize.GAP;
        row.ChildAlignment = ChildAlignment.MiddleLeft;

        // The strip hangs from the view's left edge: at x = 0 the first card fills the view.
        strip!.AnchorMin = new Vector2(0, 0.5f);
        strip.AnchorMax = new Vector2(0, 0.5f);
        strip.Pivot = new Vector2(0, 0.5f);
        strip.SizeDelta = new Vector2(BikeBox.FocusSize.X, BikeBox.FocusSize.Y);
        strip.AnchoredPosition = Vector2.Zero;
        var eye = panel.originCamera!.RectTransform!;
        eye.AnchorMin = eye.AnchorMax = new Vector2(0.5f, 0.5f);
        eye.AnchoredPosition = Vector2.Zero;

        var view = strip.Parent as RectTransform;
        scroll.Content = strip;
        scroll.Viewport = view;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Elastic;

        // The whole band takes drags, not only the view in the middle.
        var band = scroll.SceneObject.AddComponent<Image>();
        band.Color = Platform.Rendering.Color.Clear;
        return panel;
    }

    /// <summary>The model card: content that grows when focused, a collider for the focus ray, the marks and the button.</summary>
    private static SceneObject Card(StorePanel panel, out BikeBox? box)
    {
        var card = Stack("BikeBox").Size(BikeBox.RestSize.X, BikeBox.RestSize.Y).With(out BikeBox b);
        box = b;
        card.Add(
            Element("Collider").Stretch().With(out BoxCollider collider),
            Stack("Content",
                Picture("Frame", "Sprites/UI/bike_card", BikeBox.RestSize.X, BikeBox.RestSize.Y),
                Stack("objectSelected",
                    Picture("Glow", "Sprites/UI/bike_card_selected", BikeBox.RestSize.X, BikeBox.RestSize.Y),
                    Box("Badge", Skin.ChosenBadge, Label("Text", "使用中", Skin.Badge)).At(Anchor.TopLeft, -6, 10))
                    .Stretch()
                    .Out(out b.objectSelected),
                Picture("imageIcon", "Icon/bike1", 300, 195, out b.imageIcon).At(Anchor.Top, 0, -38),
                Picture("objectLock", "Sprites/UI/lock", 80, 80).Out(out b.objectLock).At(Anchor.TopRight, -34, -40),
                Column("Body", 4,
                    Label("textName", "", Skin.CardName, out b.textName),
                    Row("Speeds", 28,
                        Label("textMaxSpeed", "", Skin.CardFigure, out b.textMaxSpeed),
                        Label("textAccSpeed", "", Skin.CardFigure, out b.textAccSpeed)),
                    Label("textControl", "", Skin.CardFigure, out b.textControl),
                    Label("bikeMessage", "", Skin.CardNote, out b.bikeMessage),
                    Label("textLock", "", Skin.Price, out b.textLock))
                    .At(Anchor.Centre, 0, BodyMiddle),
                Button("Button", "解锁", Skin.CardButton, b.Button_Click).MinWidth(280).Out(out b.objectButton).At(Anchor.Bottom, 0, -120))
                .Size(BikeBox.RestSize.X, BikeBox.RestSize.Y)
                .Get(out b.ContentTFM));
        b.TFM = card.RectTransform;
        b.pick = card.AddComponent<Button>();
        b.pick.TargetGraphic = card.Transform.Find("Content/Frame")!.SceneObject.GetComponent<Image>();
        b.pick.Click += b.Pick_Click;
        b.objectButton!.GetComponent<Button>()!.Focusable = false;
        b.totalCoins = panel.totalCoins;
        b.textButton = b.objectButton!.Transform.Find(ButtonFace + "/" + ButtonText)!.SceneObject.GetComponent<Text>();
        collider.MatchRect = true;
        b.objectButton.SetActive(false);
        return card;
    }

    /// <summary>A number with its icon on a pale pill.</summary>
    private static SceneObject FigurePill(string name, string icon, out Text? figure)
    {
        var pill = Box(name, Skin.FigurePill,
            Row("Line", 12,
                Picture("Icon", icon, 56, 56),
                Label("Figure", "0", Skin.CoinFigure, out var text)));
        figure = text;
        return pill;
    }
}
