using System.Globalization;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.UI;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>The card at the end of a ride on an own stage: R rides again, Esc goes back to where it was started.</summary>
public sealed class OwnRidePanel : Panel
{
    public const string NAME = "OwnRidePanel";

    public Text? titleText;
    public Text? timeText;
    public Text? noteText;

    private long shownAt;

    public void Show(bool finished, float time, int stars, string? note)
    {
        base.Show();
        shownAt = Platform.Timing.Time.FrameCount;
        SetText(titleText, finished ? "到达终点！" : "摔车了");
        SetText(timeText, time.ToString("0.00", CultureInfo.InvariantCulture) + " 秒" + (stars > 0 ? "  " + new string('★', stars) : ""));
        SetText(noteText, note ?? (OwnRace.Stars == null ? "这个关卡还没有星级时间" : ""));
        Trace.Event("own.card", "finished", finished ? 1 : 0);
    }

    public void ButtonAgain_Click()
    {
        Hide();
        UI.gamePanel?.Show();
        OwnRace.Restart();
    }

    public void ButtonBack_Click()
    {
        Hide();
        OwnRace.Leave?.Invoke();
    }

    protected override void Update()
    {
        if (Platform.Timing.Time.FrameCount <= shownAt)
        {
            return;
        }

        if (Input.GetKeyDown(Key.R))
        {
            ButtonAgain_Click();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            ButtonBack_Click();
        }
    }

    private static void SetText(Text? t, string value)
    {
        if (t != null)
        {
            t.Value = value;
        }
    }
}
