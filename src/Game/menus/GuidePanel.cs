using Springbike.HostBridge;
using Springbike.Platform.Objects;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Menus;

/// <summary>
/// The tutorial overlay over the race screen: a first-time explanation with an OK button that can be pressed
/// after 2 s, and hint cards the race shows at fixed places of the first stages.
/// </summary>
public sealed class GuidePanel : Panel
{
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

    /// <summary>Switches every hint card off (found by name), so that only the next one shows.</summary>
    public void HideAll()
    {
        foreach (var name in CardNames)
        {
            Transform.Find(name)?.SceneObject.SetActive(false);
        }
    }

    public void ButtonOK_Click()
    {
        Transform.Find("guide1")?.SceneObject.SetActive(false);
        Hide();
    }

    protected override void Awake()
    {
        SDK.CloseBannerAd();
        if (buttonOK != null)
        {
            buttonOK.Interactable = false;
            buttonOK.Click += ButtonOK_Click;
            var ok = buttonOK;
            Tweens.DelayedCall(2f, () => ok.Interactable = true).SetTarget(this);
        }
    }
}
