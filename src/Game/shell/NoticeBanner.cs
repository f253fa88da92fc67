using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Shell;

/// <summary>
/// A card across the top of the screen with the lines of <see cref="StartNotices"/> (progress that cannot be
/// saved, progress restored, a damaged table, the last crash). It shows whenever a line is added, over every
/// panel, and goes after <see cref="SHOW_SECONDS"/> of real time or a tap. It stands in for the home screen's
/// message panel until that exists.
/// </summary>
public sealed class NoticeBanner : Component
{
    public const string NAME = "NoticeBanner";

    /// <summary>How long the card stays after the last new line, in seconds of real time.</summary>
    public const float SHOW_SECONDS = 12f;

    /// <summary>Pixels from the screen's top edge: under the row of buttons every screen keeps along its top.</summary>
    private const float BelowTopBar = 180;

    public Text? text;
    public SceneObject? card;

    private float left;

    /// <summary>Builds the banner as the last child of the interface root, so it draws over every panel.</summary>
    public static NoticeBanner Build(SceneObject ui)
    {
        // The banner lies over the screens without holding their keys.
        Screen(ui, NAME).NoFocus().With(out NoticeBanner banner).Add(
            Box("Card", Skin.NoticeCard,
                Label("Text", "", Skin.Body, out banner.text).FillWidth())
                .Width(1500)
                .Out(out banner.card)
                .At(Anchor.Top, 0, -BelowTopBar));
        banner.card!.AddComponent<Button>().Click += banner.ButtonClose_Click;
        banner.text!.Wrap = true;
        banner.card.SetActive(false);
        return banner;
    }

    /// <summary>The card's tap: it goes until the next new line.</summary>
    public void ButtonClose_Click()
    {
        left = 0;
        card?.SetActive(false);
    }

    protected override void OnEnable()
    {
        StartNotices.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => StartNotices.Changed -= Refresh;

    protected override void Update()
    {
        if (left <= 0)
        {
            return;
        }

        left -= Time.UnscaledDeltaTime;
        if (left <= 0)
        {
            card?.SetActive(false);
        }
    }

    private void Refresh()
    {
        if (StartNotices.Texts.Count == 0 || text == null)
        {
            return;
        }

        text.Value = string.Join("\n", StartNotices.Texts);
        left = SHOW_SECONDS;
        card?.SetActive(true);
        SceneObject.Transform.SetAsLastSibling();
    }
}
