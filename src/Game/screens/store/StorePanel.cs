using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics3D;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Screens;

/// <summary>
/// The bike store: every bike of the store table as a card on a horizontal strip; the card in the middle of
/// the view is in focus. Where the store goes back to depends on where it was opened from (<see cref="id"/>):
/// 0 from the home screen, the current stage from the race or pause screen, twice it from the win screen.
/// </summary>
public sealed class StorePanel : Panel, IStoreScreen, ICoinFigure
{
    public const string NAME = "StorePanel";

    /// <summary>The strip under the store.</summary>
    [LookedUp]
    public const string CONTENT_PATH = "Scroll View/Viewport/Content";

    /// <summary>How far the focus ray reaches.</summary>
    public const float RAY_LENGTH = 100;

    /// <summary>Seconds a slide to a card takes.</summary>
    public const float SLIDE = 0.5f;

    public Text? textStar;
    public Text? totalCoins;
    public RectTransform? contentTFM;
    public BikeBox? bikeBox;
    public SceneObject? originCamera;
    public int id;
    public SceneObject? content;

    // The slide runs on the real clock: the home screen opens the store with both time scales at 0.
    private float slideFrom;
    private float slideTo;
    private float slideTime = -1;

    /// <summary>Whether the strip is sliding to a card.</summary>
    public bool Sliding => slideTime >= 0;

    /// <summary>Builds the strip: card 0 from the first row (always open), a copy of it for every further row.</summary>
    public void LoadData()
    {
        ShowStars();
        var rows = TableManager.StoreTable?.GetRows();
        if (rows == null || rows.Length == 0 || bikeBox == null || contentTFM == null)
        {
            return;
        }

        // A second build (a test, a reload of the tables) starts again from the model card.
        foreach (var card in contentTFM.SceneObject.GetComponentsInChildren<BikeBox>(includeInactive: true))
        {
            if (card != bikeBox)
            {
                SceneObject.Destroy(card.SceneObject);
                card.Transform.SetParent(null, worldPositionStays: false);
            }
        }

        bikeBox.SetData(rows[0]);
        bikeBox.IsLocked = false;
        var chosen = bikeBox;
        for (var k = 1; k < rows.Length; k++)
        {
            var card = SceneObject.Instantiate(bikeBox, contentTFM);
            card.Transform.LocalScale = Vector3.One;
            card.IsFocus = false;
            card.SetData(rows[k]);
            if (rows[k].Id == Game.userData?.bikeId)
            {
                chosen = card;
            }
        }

        contentTFM.SceneObject.GetComponent<SmartSize>()?.Resize();
        contentTFM.SceneObject.GetComponent<HorizontalLayoutGroup>()?.LayoutNow();
        var scroll = SceneObject.GetComponentInChildren<ScrollRect>(includeInactive: true);
        if (scroll != null)
        {
            scroll.Enabled = rows.Length > 3;
        }

        chosen.IsFocus = true;
        JumpTo(Cards().IndexOf(chosen));
    }

    /// <summary>Opens the store, remembering where it was opened from.</summary>
    public void Show(int stageid)
    {
        SDK.CloseBannerAd();
        ShowCoins(Game.userData?.coins ?? 0);
        Show();
        id = stageid;
        ShowStars();
        Trace.Event("store.opened", "id", id);
    }

    public void ShowCoins(int coins)
    {
        if (totalCoins != null)
        {
            totalCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var card in Cards())
        {
            if (card.totalCoins != null && card.totalCoins != totalCoins)
            {
                card.totalCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void ButtonBack_Click()
    {
        Leave(chosen: false);
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonStage_Click()
    {
        UI.HideAllPanel();
        ShowOr(UI.calssifyPanel);
        AudioManager.PlaySound("click", false, true);
    }

    /// <summary>
    /// Leaves the store for where it was opened from: from home, back home (or, after choosing a bike, on to
    /// the genres); from a win screen, to the stage list; from a race, into that stage again. Hiding every
    /// panel also ends a pause, so both time scales run again.
    /// </summary>
    public void Leave(bool chosen)
    {
        var stage = Game.userData?.stageId ?? 1;
        UI.HideAllPanel();
        if (id == 0)
        {
            ShowOr(chosen ? UI.calssifyPanel : UI.homePanel);
        }
        else if (id == 2 * stage)
        {
            ShowOr(UI.stagePanel);
        }
        else
        {
            Game.LoadStage(id);
            UI.gamePanel?.HideContent();
            UI.gamePanel?.Show();
        }

        Trace.Event("store.left", "id", id, "chosen", chosen);
    }

    /// <summary>Slides the strip so that card <paramref name="index"/> sits in the middle of the view.</summary>
    public void ShowBike(int index)
    {
        content = Transform.Find(CONTENT_PATH)?.SceneObject;
        if (content?.RectTransform is not { } strip)
        {
            return;
        }

        SceneObject.GetComponentInChildren<ScrollRect>()?.StopMovement();
        slideFrom = strip.AnchoredPosition.X;
        slideTo = StripX(index);
        slideTime = 0;
    }

    /// <summary>Fills every card again from the table (after a bike was given or taken back).</summary>
    public void RefreshBike()
    {
        var rows = TableManager.StoreTable?.GetRows();
        if (rows == null)
        {
            return;
        }

        var cards = SceneObject.GetComponentsInChildren<BikeBox>(includeInactive: true);
        for (var i = 0; i < cards.Count && i < rows.Length; i++)
        {
            cards[i].SetData(rows[i]);
        }
    }

    /// <summary>The cards in strip order.</summary>
    public List<BikeBox> Cards() =>
        contentTFM == null ? [] : contentTFM.SceneObject.GetComponentsInChildren<BikeBox>(includeInactive: true).ToList();

    /// <summary>The card in focus, or null.</summary>
    public BikeBox? Focused => Cards().FirstOrDefault(c => c.IsFocus);

    /// <summary>Gives a card the focus and slides it into the middle (a click on a card at the side, the keys).</summary>
    public void FocusCard(BikeBox card)
    {
        var index = Cards().IndexOf(card);
        if (index < 0)
        {
            return;
        }

        card.IsFocus = true;
        ShowBike(index);
    }

    /// <summary>The keys moved the focus: onto a card, that card comes to the middle.</summary>
    public void Focus_Moved(Selectable to)
    {
        if (to.SceneObject.GetComponent<BikeBox>() is { } card && !card.IsFocus)
        {
            FocusCard(card);
        }
    }

    protected override void Update()
    {
        Slide();
        CastFocusRay();
        SnapWhenStill();
    }

    /// <summary>One step of the slide: 0.5 s, easing out (t (2 − t)), in real time.</summary>
    private void Slide()
    {
        if (slideTime < 0 || content?.RectTransform is not { } strip)
        {
            return;
        }

        if (SceneObject.GetComponentInChildren<ScrollRect>() is { IsDragging: true })
        {
            // A drag takes the strip from the slide.
            slideTime = -1;
            return;
        }

        slideTime = MathF.Min(slideTime + Time.UnscaledDeltaTime, SLIDE);
        var t = slideTime / SLIDE;
        var x = slideFrom + ((slideTo - slideFrom) * t * (2 - t));
        strip.AnchoredPosition = new Vector2(x, strip.AnchoredPosition.Y);
        if (slideTime >= SLIDE)
        {
            slideTime = -1;
        }
    }

    /// <summary>The card under the middle of the view takes the focus; a gap between cards changes nothing.</summary>
    private void CastFocusRay()
    {
        if (originCamera == null)
        {
            return;
        }

        var t = originCamera.Transform;
        if (Physics3DWorld.Raycast(t.Position, t.Forward, RAY_LENGTH, out var hit)
            && hit.Transform.Parent?.SceneObject.GetComponent<BikeBox>() is { IsFocus: false } card)
        {
            card.IsFocus = true;
        }
    }

    /// <summary>A strip let go between two cards glides on until it is still, then settles on the card in focus.</summary>
    private void SnapWhenStill()
    {
        var scroll = SceneObject.GetComponentInChildren<ScrollRect>();
        if (scroll == null || scroll.IsDragging || scroll.Velocity.LengthSquared() > 400 || Sliding
            || contentTFM == null || Focused is not { } focused)
        {
            return;
        }

        var x = StripX(Cards().IndexOf(focused));
        if (MathF.Abs(contentTFM.AnchoredPosition.X - x) > 1)
        {
            ShowBike(Cards().IndexOf(focused));
        }
    }

    /// <summary>The strip's x that puts card <paramref name="index"/> (focused) in the view: one rest width and a gap per card before it.</summary>
    private float StripX(int index)
    {
        var spacing = content?.GetComponent<HorizontalLayoutGroup>()?.Spacing
            ?? contentTFM?.SceneObject.GetComponent<HorizontalLayoutGroup>()?.Spacing
            ?? SmartSize.GAP;
        return -index * (spacing + BikeBox.RestSize.X);
    }

    private void JumpTo(int index)
    {
        if (contentTFM != null && index >= 0)
        {
            contentTFM.AnchoredPosition = new Vector2(StripX(index), contentTFM.AnchoredPosition.Y);
        }
    }

    private void ShowStars()
    {
        if (textStar != null)
        {
            textStar.Value = (Game.userData?.TotalStar ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A menu screen, or, while it is not there, the stage list's stand-in.</summary>
    private static void ShowOr(Panel? panel)
    {
        if (panel != null)
        {
            panel.Show();
        }
        else
        {
            UI.ShowStageList();
        }
    }
}
