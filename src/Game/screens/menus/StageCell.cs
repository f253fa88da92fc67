using System.Globalization;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Screens;

/// <summary>
/// One stage button of the stage list: the stage's place in its genre, its stars (0 to 3) and, while the stage
/// cannot be started, a lock in place of the number. Setting a property updates the picture at once.
/// </summary>
public sealed class StageCell : Component
{
    public Text? textId;
    public Image? imageLock;
    public Image?[] stars = new Image?[3];
    public Action<StageCell>? onclick;
    public int stageId;
    public int star;
    public bool isLocked;
    public int stageText;

    /// <summary>The small button that replays the stage's kept best run; shown only when there is one.</summary>
    public SceneObject? watchButton;

    public int StageId
    {
        get => stageId;
        set
        {
            stageId = value;
            ShowWatch();
        }
    }

    public int Star
    {
        get => star;
        set
        {
            star = value;
            for (var k = 1; k <= stars.Length; k++)
            {
                if (stars[k - 1] is { } picture)
                {
                    picture.SceneObject.SetActive(value >= k);
                }
            }
        }
    }

    public bool IsLocked
    {
        get => isLocked;
        set
        {
            isLocked = value;
            imageLock?.SceneObject.SetActive(value);
            textId?.SceneObject.SetActive(!value);
            ShowWatch();
        }
    }

    public int StageText
    {
        get => stageText;
        set
        {
            stageText = value;
            if (textId != null)
            {
                textId.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The cell's button: tells the screen which cell was tapped.</summary>
    public void Button_Click() => onclick?.Invoke(this);

    /// <summary>The watch button: the stage's kept best run replayed in its stage.</summary>
    public void ButtonWatch_Click()
    {
        Audio.AudioManager.PlaySound("click", false, true);
        ReplayPanel.WatchBest(stageId);
    }

    // The stage list comes back after rides: a best run kept meanwhile gets its button.
    protected override void OnEnable() => ShowWatch();

    private void ShowWatch() => watchButton?.SetActive(stageId > 0 && !isLocked && Ghosts.BestRuns.Has(stageId));
}
