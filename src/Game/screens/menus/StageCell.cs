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

    public int StageId
    {
        get => stageId;
        set => stageId = value;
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
}
