using System.Numerics;
using Springbike.Screens;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;
using static Springbike.Layout.Ui;

namespace Springbike.Layout;

/// <summary>
/// The object trees of the race screens: the race screen, pause, win and fail screens, the tutorial overlay
/// and the leaderboard row template "item". Plain layouts in the shared skin.
/// </summary>
public static class RaceScreens
{
    public const string ITEM_TEMPLATE = "item";

    public static void Build(SceneObject canvas)
    {
        BuildGame(canvas);
        BuildGuide(canvas);
        BuildWin(canvas);
        BuildFail(canvas);
        BuildPause(canvas);
        ResourceStore.RegisterTemplate(ITEM_TEMPLATE, BuildItemTemplate);
    }

    private static SceneObject Screen(SceneObject canvas, string name, bool dim)
    {
        var o = Stretch(canvas, name);
        if (dim)
        {
            Fill(o, Skin.Dim);
        }

        return o;
    }

    private static void BuildGame(SceneObject canvas)
    {
        var o = Screen(canvas, "GamePanel", dim: false);
        var panel = o.AddComponent<GamePanel>();
        var content = Stretch(o, GamePanel.CONTENT);

        var timerBox = Card(content, "ImageTimer", Top, new Vector2(0, -95), new Vector2(440, 130));
        Label(timerBox, "stageText", "1-1", 30, Skin.PanelBorder, Top, new Vector2(0, -26), new Vector2(300, 40), bold: true);
        panel.textTimer = Label(timerBox, "textTimer", "0.00", 64, Skin.TextOnLight, Bottom, new Vector2(0, 44), new Vector2(400, 76), bold: true);

        Button(content, "ButtonPause", "暂停", TopLeft, new Vector2(150, -95), new Vector2(220, 110), Skin.Secondary, panel.ButtonPause_Click);
        Button(content, "ButtonRestart", "重来", TopLeft, new Vector2(390, -95), new Vector2(220, 110), Skin.Secondary, panel.ButtonRestart_Click);
        panel.storeBtn = Button(content, "ButtonStore", "商店", TopRight, new Vector2(-390, -95), new Vector2(220, 110), Skin.Primary, panel.ButtonStore_Click).SceneObject;
        panel.look = Button(content, "look", "地图", TopRight, new Vector2(-150, -95), new Vector2(220, 110), Skin.Primary, panel.ButtonLook_Click).SceneObject;
        panel.lookback = Label(content, "lookback", "点击屏幕回到赛道", Skin.Body, Skin.TextOnDark, Centre, new Vector2(0, 260), new Vector2(700, 60), bold: true).SceneObject;
        panel.lookback.SetActive(false);

        var tips = Card(content, "objTips", Centre, new Vector2(0, -120), new Vector2(900, 170));
        Label(tips, "Text", "点击屏幕开始", Skin.Title, Skin.TextOnLight, Top, new Vector2(0, -60), new Vector2(820, 80), bold: true);
        Label(tips, "Keys", "右侧加速 · 左侧刹车 · 倾斜控制车身（键盘：↑ ↓ ← →）", 28, Skin.PanelBorder, Bottom, new Vector2(0, 36), new Vector2(860, 44));
        panel.objTips = tips;

        var suggestion = Card(content, "titlestore", TopRight, new Vector2(-250, -290), new Vector2(420, 200));
        Label(suggestion, "Title", "试试这辆车", 30, Skin.PanelBorder, Top, new Vector2(0, -28), new Vector2(380, 40), bold: true);
        Picture(suggestion, "bikeimage", "Icon/bike2", Centre, new Vector2(-70, -20), new Vector2(190, 124));
        Label(suggestion, "bikename", "", 30, Skin.TextOnLight, Centre, new Vector2(110, -20), new Vector2(180, 44), bold: true);
        suggestion.SetActive(false);

        // The touch zones, marked faintly at the bottom corners.
        var brake = Rect(content, "BrakeZone", BottomLeft, new Vector2(40, 40), new Vector2(260, 110));
        Fill(brake, new Color(1, 1, 1, 0.18f), 55).RaycastTarget = false;
        Label(brake, "Text", "刹车", 40, Skin.TextOnDark, Centre, Vector2.Zero, new Vector2(240, 90), bold: true).RaycastTarget = false;
        var gas = Rect(content, "GasZone", BottomRight, new Vector2(-40, 40), new Vector2(260, 110));
        Fill(gas, new Color(1, 1, 1, 0.18f), 55).RaycastTarget = false;
        Label(gas, "Text", "加速", 40, Skin.TextOnDark, Centre, Vector2.Zero, new Vector2(240, 90), bold: true).RaycastTarget = false;
        o.SetActive(false);
    }

    private static void BuildPause(SceneObject canvas)
    {
        var o = Screen(canvas, "PausePanel", dim: true);
        var panel = o.AddComponent<PausePanel>();
        var card = Card(o, "Frame", Centre, Vector2.Zero, new Vector2(760, 720));
        Label(card, "Title", "暂停", Skin.Title, Skin.TextOnLight, Top, new Vector2(0, -80), new Vector2(600, 90), bold: true);
        Button(card, "ButtonContinue", "继续", Top, new Vector2(0, -230), new Vector2(520, Skin.ButtonHeight), Skin.Primary, panel.ButtonContinue_Click);
        Button(card, "ButtonRestart", "重新开始", Top, new Vector2(0, -360), new Vector2(520, Skin.ButtonHeight), Skin.Secondary, panel.ButtonRestart_Click);
        Button(card, "ButtonHome", "关卡列表", Top, new Vector2(0, -490), new Vector2(520, Skin.ButtonHeight), Skin.Secondary, panel.ButtonHome_Click);
        Button(card, "ButtonStore", "商店", Top, new Vector2(0, -620), new Vector2(520, Skin.ButtonHeight), Skin.Secondary, panel.ButtonStore_Click);
        o.SetActive(false);
    }

    private static void BuildWin(SceneObject canvas)
    {
        var o = Screen(canvas, "WinPanel", dim: true);
        var panel = o.AddComponent<WinPanel>();
        var card = Card(o, "ImageFrame", Centre, new Vector2(-330, 0), new Vector2(980, 860));
        Label(card, "Title", "过关！", Skin.Title + 8, Skin.Success, Top, new Vector2(0, -80), new Vector2(700, 100), bold: true);
        for (var k = 0; k < 3; k++)
        {
            var slot = Rect(card, "StarSlot" + (k + 1), Top, new Vector2((k - 1) * 190, -250 + (k == 1 ? 30 : 0)), new Vector2(170, 170), new Vector2(0.5f, 0.5f));
            var empty = Picture(slot, "Empty", "Sprites/UI/star_empty", Centre, Vector2.Zero, new Vector2(150, 150));
            if (empty.Sprite == null)
            {
                empty.Color = Skin.StarEmpty;
                empty.CornerRadius = 75;
            }

            var star = Picture(slot, "Star", "Sprites/UI/star", Centre, Vector2.Zero, new Vector2(170, 170));
            if (star.Sprite == null)
            {
                star.Color = Skin.Star;
                star.CornerRadius = 85;
            }

            panel.stars[k] = star;
        }

        Label(card, "TimeTitle", "用时", Skin.Body, Skin.PanelBorder, Top, new Vector2(-150, -410), new Vector2(200, 50), bold: true);
        panel.textTimer = Label(card, "textTimer", "0.00", 60, Skin.TextOnLight, Top, new Vector2(90, -410), new Vector2(300, 80), bold: true);
        Label(card, "Text", "下一目标", Skin.Body, Skin.PanelBorder, Top, new Vector2(0, -480), new Vector2(600, 44));
        panel.hintText = Label(card, "hintText", "", 36, Skin.TextOnLight, Top, new Vector2(0, -530), new Vector2(860, 56), bold: true);
        Label(card, "AwardTitle", "奖励金币", Skin.Body, Skin.PanelBorder, Top, new Vector2(-200, -600), new Vector2(220, 50));
        panel.awardCoins = Label(card, "awardCoins", "0", 44, Skin.PanelBorder, Top, new Vector2(-40, -600), new Vector2(140, 60), bold: true);
        Label(card, "TotalTitle", "金币", Skin.Body, Skin.PanelBorder, Top, new Vector2(110, -600), new Vector2(120, 50));
        panel.totalCoins = Label(card, "totalCoins", "0", 44, Skin.PanelBorder, Top, new Vector2(250, -600), new Vector2(180, 60), bold: true);
        Button(card, "ButtonNext", "下一关", Bottom, new Vector2(-230, 90), new Vector2(400, Skin.ButtonHeight), Skin.Primary, panel.ButtonNext_Click);
        Button(card, "ButtonRestart", "重来", Bottom, new Vector2(150, 90), new Vector2(260, Skin.ButtonHeight), Skin.Secondary, panel.ButtonRestart_Click);
        Button(card, "ButtonBack", "返回", Bottom, new Vector2(360, 90), new Vector2(170, Skin.ButtonHeight), Skin.Secondary, panel.ButtonBack_Click);
        Button(card, "ButtonStore", "商店", TopRight, new Vector2(-110, -80), new Vector2(170, 96), Skin.Primary, panel.ButtonStore_Click);

        var board = Card(o, "Rank", Centre, new Vector2(520, 0), new Vector2(640, 860));
        Label(board, "Title", "排行榜", 48, Skin.TextOnLight, Top, new Vector2(0, -56), new Vector2(500, 70), bold: true);
        var rows = Rect(board, "ItemParent", Top, new Vector2(0, -110), new Vector2(580, 720), new Vector2(0.5f, 1f));
        rows.Tag = Rank.ITEM_PARENT_TAG;
        rows.AddComponent<VerticalStack>().rowHeight = 72;
        o.SetActive(false);
    }

    private static void BuildFail(SceneObject canvas)
    {
        var o = Screen(canvas, "FailPanel", dim: true);
        var panel = o.AddComponent<FailPanel>();
        var card = Card(o, "ImageFrame", Centre, Vector2.Zero, new Vector2(1000, 760));
        panel.fail = Label(card, "fail", "挑战失败", Skin.Title + 8, Skin.Danger, Top, new Vector2(0, -80), new Vector2(700, 100), bold: true).SceneObject;
        panel.overTime = Label(card, "overTime", "超时了", Skin.Title + 8, Skin.Danger, Top, new Vector2(0, -80), new Vector2(700, 100), bold: true).SceneObject;
        panel.overTime.SetActive(false);
        panel.overTimeText = Label(card, "overTimeText", "", 38, Skin.TextOnLight, Top, new Vector2(0, -170), new Vector2(860, 56), bold: true);
        panel.tiptext = Label(card, "tiptext", "", 34, Skin.TextOnLight, Top, new Vector2(0, -235), new Vector2(880, 56));

        var ring = Rect(card, "Countdown", Centre, new Vector2(-220, -40), new Vector2(260, 260), new Vector2(0.5f, 0.5f));
        var back = Fill(ring, Skin.PanelShadow, 130);
        back.RaycastTarget = false;
        panel.imageCircle = Fill(Rect(ring, "Ring", Centre, Vector2.Zero, new Vector2(240, 240), new Vector2(0.5f, 0.5f)), Skin.Secondary, 120);
        panel.imageCircle.Type = ImageType.Filled;
        panel.imageCircle.FillMethod = FillMethod.Radial360;
        panel.imageBike = Picture(ring, "imageBike", "Icon/bike1", Centre, Vector2.Zero, new Vector2(210, 140));

        var store = Rect(card, "store", Centre, new Vector2(250, -40), new Vector2(300, 220), new Vector2(0.5f, 0.5f));
        var storeButton = Button(store, "Button", "", Centre, Vector2.Zero, new Vector2(280, 200), Skin.Primary, panel.ButtonStore_Click);
        Label(storeButton.SceneObject, "Text", "换辆车", 44, Skin.TextOnDark, Centre, new Vector2(0, -40), new Vector2(260, 60), bold: true);
        Picture(store, "Image", "Sprites/UI/Icons/store", Centre, new Vector2(0, 40), new Vector2(90, 90));

        Button(card, "ButtonRestart", "重来", Bottom, new Vector2(-190, 90), new Vector2(340, Skin.ButtonHeight), Skin.Primary, panel.ButtonRestart_Click);
        Button(card, "ButtonHome", "返回", Bottom, new Vector2(190, 90), new Vector2(340, Skin.ButtonHeight), Skin.Secondary, panel.ButtonHome_Click);
        o.SetActive(false);
    }

    private static void BuildGuide(SceneObject canvas)
    {
        var o = Screen(canvas, "GuidePanel", dim: false);
        var panel = o.AddComponent<GuidePanel>();

        var intro = Stretch(o, "guide1");
        Fill(intro, Skin.Dim);
        var introCard = Card(intro, "Card", Centre, new Vector2(0, 190), new Vector2(1100, 540));
        Label(introCard, "Title", "欢迎来到弹簧摩托", Skin.Title, Skin.TextOnLight, Top, new Vector2(0, -80), new Vector2(900, 90), bold: true);
        Label(introCard, "Line1", "按住屏幕右侧加速，按住左侧刹车", 38, Skin.TextOnLight, Top, new Vector2(0, -200), new Vector2(1000, 56));
        Label(introCard, "Line2", "左右倾斜手机调整车身角度，平稳落地", 38, Skin.TextOnLight, Top, new Vector2(0, -270), new Vector2(1000, 56));
        Label(introCard, "Line3", "键盘：↑ 加速  ↓ 刹车  ← → 倾斜  Esc 暂停  回车 继续", 32, Skin.PanelBorder, Top, new Vector2(0, -340), new Vector2(1000, 50));
        panel.buttonOK = Button(introCard, "ButtonOK", "知道了", Bottom, new Vector2(0, 90), new Vector2(420, Skin.ButtonHeight), Skin.Primary, () => { });

        panel.guide2 = Card_(o, "guide2", "按左边屏幕刹车", new Vector2(-450, -300), out panel.hintText2);
        panel.guide3 = Card_(o, "guide3", "按住右边屏幕加速前进", new Vector2(450, -300), out _);
        panel.guide4 = Card_(o, "guide4", "", new Vector2(0, -250), out var tiltText);
        panel.hintText3 = tiltText;
        panel.hintText4 = tiltText;
        panel.guide5 = Card_(o, "guide5", "恭喜你完成了新手教学！", new Vector2(0, -250), out _);
        panel.guide6 = Card_(o, "guide6", "前方是环形轨道，保持速度冲进去！", new Vector2(0, -250), out _);
        foreach (var card in new[] { panel.guide2, panel.guide3, panel.guide4, panel.guide5, panel.guide6 })
        {
            card.SetActive(false);
        }

        o.SetActive(false);
    }

    /// <summary>A hint card: a line of text, a blinking pointer and a continue button.</summary>
    private static SceneObject Card_(SceneObject overlay, string name, string text, Vector2 position, out Text label)
    {
        var card = Card(overlay, name, Centre, position, new Vector2(820, 300));
        label = Label(card, "hintText", text, 44, Skin.TextOnLight, Top, new Vector2(0, -80), new Vector2(760, 70), bold: true);
        var blink = card.AddComponent<Guide1>();
        blink.obj1 = Label(card, "pointer1", "▼", 60, Skin.Primary, BottomLeft, new Vector2(90, 80), new Vector2(90, 90)).SceneObject;
        blink.obj2 = Label(card, "pointer2", "▽", 60, Skin.Primary, BottomLeft, new Vector2(90, 80), new Vector2(90, 90)).SceneObject;
        blink.obj2.SetActive(false);
        Button(card, "ButtonContinue", "继续", Bottom, new Vector2(110, 80), new Vector2(340, 100), Skin.Primary, blink.Button_OnClick);
        return card;
    }

    private static SceneObject BuildItemTemplate()
    {
        var row = SceneObject.CreateTemplate("item", rect: true);
        row.RectTransform!.SizeDelta = new Vector2(580, 72);
        var bg = Fill(row, Skin.PanelShadow, 16);
        bg.RaycastTarget = false;
        var item = row.AddComponent<Item>();
        item.ranking = Picture(row, "ranking", "ranking/1", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(60, 60));
        item.rankingText = Label(row, "rankingText", "4", 36, Skin.TextOnLight, new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(70, 60), bold: true);
        item.bike = Picture(row, "bike", "Icon/bike1", new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(96, 62));
        item.bikeText = Label(row, "bikeText", "", 30, Skin.TextOnLight, new Vector2(0, 0.5f), new Vector2(320, 0), new Vector2(260, 56));
        item.time = Label(row, "time", "0.00", 32, Skin.TextOnLight, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(130, 56), bold: true);
        return row;
    }
}
