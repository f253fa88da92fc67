using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>The blinking pointer of a hint card: two frames swapping every 0.4 s, also while the clock stands.</summary>
public sealed class Guide1 : Component
{
    public const float BLINK = 0.4f;

    public SceneObject? obj1;
    public SceneObject? obj2;

    // The next swap; it runs only while the card is up, so a hidden card makes no calls (nor garbage) in a race.
    private Tween? blink;

    public void ShowGuide1()
    {
        if (obj1 is { ActiveSelf: true })
        {
            blink = Tweens.DelayedCall(BLINK, () =>
            {
                obj1.SetActive(false);
                obj2?.SetActive(true);
                ShowGuide1();
            }).SetTarget(this);
        }
        else if (obj2 is { ActiveSelf: true })
        {
            blink = Tweens.DelayedCall(BLINK, () =>
            {
                obj1?.SetActive(true);
                obj2.SetActive(false);
                ShowGuide1();
            }).SetTarget(this);
        }
    }

    /// <summary>The card's continue button: the card goes, the overlay hides and the race runs again.</summary>
    public void Button_OnClick()
    {
        SceneObject.SetActive(false);
        UI.guidePanel?.Hide();
        Time.TimeScale = 1;
    }

    protected override void OnEnable()
    {
        blink?.Kill();
        ShowGuide1();
    }

    protected override void OnDisable()
    {
        blink?.Kill();
        blink = null;
    }
}
