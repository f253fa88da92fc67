using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics3D;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The genre screen: fourteen genre tiles on a strip in three sections ("common", "high", "special") with a
/// tab each that slides the strip there, the player's total stars, and the lock popup the tiles share. The
/// tab of the section under the marker stays lit while the strip moves.
/// </summary>
public sealed class ClassifyPanel : Panel
{
    public const string NAME = "ClassifyPanel";
    public const string COMMON = "common";
    public const string HIGH = "high";
    public const string SPECIAL = "special";

    /// <summary>Where the strip rests for each section: "common", "high", "special".</summary>
    public static readonly float[] SectionPositions = [0, -4200, -5926];

    public const float SLIDE_SECONDS = 0.5f;

    /// <summary>Stars needed for genres 1 to 14.</summary>
    public static readonly int[] DefaultUnlock = [0, 15, 30, 45, 60, 75, 90, 105, 120, 140, 160, 180, 200, 220];

    public int type;
    public Text? total;
    public RectTransform? content;
    public SceneObject?[] bg1 = new SceneObject?[3];
    public SceneObject? origin;
    public SceneObject? lockobj;
    public SceneObject?[] lockobjs = [];
    public string typeText = string.Empty;
    public int[] UnlockNum = (int[])DefaultUnlock.Clone();

    private bool awake;

    public override void Show()
    {
        base.Show();
        SDK.CloseBannerAd();
        var stars = TotalStars;
        for (var k = 0; k < lockobjs.Length; k++)
        {
            if (k < UnlockNum.Length && stars >= UnlockNum[k])
            {
                lockobjs[k]?.SetActive(false);
            }
        }

        SetTotal();

        // The tiles count their stars anew each time, so a return from a race shows what was just won.
        if (awake)
        {
            foreach (var tile in SceneObject.GetComponentsInChildren<ClassifySmall>(includeInactive: true))
            {
                tile.ShowStar();
            }
        }
    }

    /// <summary>Opens the genre in <see cref="type"/>: its stage list.</summary>
    public void ShowPanel()
    {
        if (type >= 1 && type <= lockobjs.Length)
        {
            lockobjs[type - 1]?.SetActive(false);
        }

        UI.HideAllPanel();
        UI.stagePanel?.LoadData();
        UI.stagePanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonNormal_Click() => Slide(0);

    public void ButtonHigh_Click() => Slide(1);

    public void ButtonSpecial_Click() => Slide(2);

    /// <summary>The player's own stages.</summary>
    public void ButtonOwn_Click()
    {
        UI.HideAllPanel();
        UI.ownStagesPanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonBack_Click()
    {
        UI.HideAllPanel();
        UI.homePanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    public void CloseLockOnclick() => lockobj?.SetActive(false);

    /// <summary>Brings a tile that the keyboard's focus reached into view, sliding the strip no further than its ends.</summary>
    public void ScrollIntoView(Selectable tile)
    {
        if (content == null || content.Parent is not RectTransform view || tile.SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        var left = view.InverseTransformPoint(rt.TransformPoint(new Vector3(rt.Rect.Min, 0))).X;
        var right = left + rt.Size.X;
        var viewMin = view.Rect.Min.X;
        var viewMax = viewMin + view.Size.X;
        const float margin = 60;
        var shift = left < viewMin + margin ? viewMin + margin - left : right > viewMax - margin ? viewMax - margin - right : 0;
        if (shift == 0)
        {
            return;
        }

        var x = Math.Clamp(content.LocalPosition.X + shift, SectionPositions[2], SectionPositions[0]);
        Tweens.Kill(content);
        content.TweenLocalPosition(new Vector3(x, 0, 0), SLIDE_SECONDS / 2);
    }

    protected override void Awake()
    {
        SDK.CloseBannerAd();
        SetTotal();
        awake = true;
    }

    /// <summary>The tab of the section at the marker is lit.</summary>
    protected override void Update()
    {
        if (origin == null)
        {
            return;
        }

        var from = origin.Transform.Position;
        if (!Physics3DWorld.Raycast(from, new Vector3(-16, from.Y, 10), 100, out var hit))
        {
            return;
        }

        var section = hit.Collider.SceneObject.Name switch
        {
            COMMON => 0,
            HIGH => 1,
            SPECIAL => 2,
            _ => -1,
        };
        if (section >= 0)
        {
            Light(section);
        }
    }

    private static int TotalStars => Game.userData?.TotalStar ?? 0;

    private void SetTotal()
    {
        if (total != null)
        {
            total.Value = TotalStars.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Light(int section)
    {
        for (var k = 0; k < bg1.Length; k++)
        {
            bg1[k]?.SetActive(k == section);
        }
    }

    private void Slide(int section)
    {
        Light(section);
        if (content != null)
        {
            Tweens.Kill(content);
            content.SceneObject.GetComponentInParent<ScrollRect>()?.StopMovement();
            content.TweenLocalPosition(new Vector3(SectionPositions[section], 0, 0), SLIDE_SECONDS);
        }

        AudioManager.PlaySound("click", false, true);
    }
}
