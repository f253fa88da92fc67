using Springbike.HostBridge;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The tutorial overlay over the race screen: a first-time explanation with an OK button that can be pressed
/// after 2 s, and hint cards the race shows at fixed places of the first stages. One card at a time: while the
/// explanation is up, a hint card shown meanwhile waits behind it and comes up when OK is pressed.
/// </summary>
public sealed class GuidePanel : Panel
{
    public const string NAME = "GuidePanel";

    /// <summary>The first-time explanation.</summary>
    [LookedUp]
    public const string INTRO = "guide1";

    [LookedUp]
    public static readonly string[] CardNames = ["guide2", "guide3", "guide4", "guide5", "guide6"];

    public Button? buttonOK;
    public SceneObject? guide2;
    public SceneObject? guide3;
    public SceneObject? guide4;
    public SceneObject? guide5;
    public SceneObject? guide6;
    public Text? hintText2;
    public Text? hintText3;
    public Text? hintText4;

    private readonly List<SceneObject> waiting = new();

    private SceneObject? Intro => Transform.Find(INTRO)?.SceneObject;

    /// <summary>Switches every hint card off (found by name), so that only the next one shows.</summary>
    public void HideAll()
    {
        waiting.Clear();
        foreach (var name in CardNames)
        {
            Transform.Find(name)?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The end of a passing hint: the overlay hides, unless the first-time explanation still waits for its OK;
    /// then only the hint cards go, so that the explanation stays and no stale card follows it.
    /// </summary>
    public void CloseHints()
    {
        if (Intro is { ActiveSelf: true })
        {
            HideAll();
        }
        else
        {
            Hide();
        }
    }

    /// <summary>
    /// Closes the first-time explanation. A hint card the race paused for stays up with the overlay, so that
    /// its continue button can still start the clock again; without one the overlay hides.
    /// </summary>
    public void ButtonOK_Click()
    {
        Intro?.SetActive(false);
        foreach (var card in waiting)
        {
            card.SetActive(true);
        }

        waiting.Clear();
        if (!CardNames.Any(name => Transform.Find(name)?.SceneObject.ActiveSelf == true))
        {
            Hide();
        }
    }

    /// <summary>
    /// On the desktop, Enter or Space presses the button in front: the explanation's OK once it can be pressed,
    /// else the continue button of the card on show.
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Enter) && !Input.GetKeyDown(Key.Space))
        {
            return;
        }

        if (Intro is { ActiveSelf: true })
        {
            if (buttonOK is { Interactable: true })
            {
                ButtonOK_Click();
            }

            return;
        }

        foreach (var card in SceneObject.GetComponentsInChildren<Guide1>())
        {
            if (card.SceneObject.ActiveInHierarchy)
            {
                card.Button_OnClick();
                return;
            }
        }
    }

    /// <summary>Cards shown while the explanation is up step behind it, before anything is drawn.</summary>
    protected override void LateUpdate()
    {
        if (Intro is not { ActiveSelf: true })
        {
            return;
        }

        foreach (var name in CardNames)
        {
            var card = Transform.Find(name)?.SceneObject;
            if (card is { ActiveSelf: true })
            {
                card.SetActive(false);
                waiting.Add(card);
            }
        }
    }

    protected override void Awake()
    {
        SDK.CloseBannerAd();
        if (buttonOK != null)
        {
            buttonOK.Interactable = false;
            var ok = buttonOK;
            Tweens.DelayedCall(2f, () => ok.Interactable = true).SetTarget(this);
        }
    }
}
