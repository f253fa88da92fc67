using System.Globalization;
using System.Numerics;
using Springbike.Ghosts;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>Where a replay was opened from, and so where leaving it goes.</summary>
public enum ReplayOrigin
{
    /// <summary>The win screen of the run just ridden: leaving goes back to it.</summary>
    WinScreen,

    /// <summary>A stage cell's kept best run: leaving goes to the stage list.</summary>
    StageList,
}

/// <summary>
/// Watching a recorded run in its stage: the player's bike follows the recording (the camera follows the
/// bike, the ghosts ride along at the same race time), at 0.5×, 1× or 2×. Space pauses and goes on, ← and →
/// jump 2 s back or on, Escape leaves. The bar at the bottom shows the time and the speed buttons.
/// </summary>
public sealed class ReplayPanel : Panel
{
    public const string NAME = "ReplayPanel";

    /// <summary>Seconds of a jump with ← and →.</summary>
    public const float JUMP = 2f;

    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    public Text? timeText;
    public Text? playText;
    public Text? speedText;

    /// <summary>The tag "最佳" over the best run's ghost while it rides along in the replay.</summary>
    public GhostTag? bestTag;

    private GameController? controller;
    private StageRecord? record;
    private ReplayOrigin origin;

    /// <summary>Race time of the recording now on screen.</summary>
    public float time;

    public float speed = 1f;
    public bool paused;

    /// <summary>The recording being watched, or null.</summary>
    public StageRecord? Watched => record;

    public ReplayOrigin Origin => origin;

    private long shownAt;

    // The pose of the current time, written in place every frame.
    private readonly BikeSample pose = new();

    /// <summary>The run just ridden to the flag, in the stage scene still loaded under the win screen.</summary>
    public static void WatchLastRun()
    {
        var controller = SceneObject.FindFirst<GameController>();
        var run = GameController.LastRun;
        if (controller == null || run == null || GameController.LastRunStage != (Game.userData?.stageId ?? 0))
        {
            Log.Warning("There is no run of this stage to replay.");
            return;
        }

        Watch(controller, run, ReplayOrigin.WinScreen);
    }

    /// <summary>
    /// The kept best run of a stage, from the stage list: the stage is loaded without a race and the run
    /// replays in it. Returns false (and logs) when the stage has no readable best run.
    /// </summary>
    public static bool WatchBest(int stage)
    {
        var best = BestRuns.Load(stage);
        if (best == null)
        {
            Log.Warning($"Stage {stage} has no best run to watch.");
            return false;
        }

        GameController.PendingReplay = best;
        UI.HideAllPanel();
        Game.LoadStage(stage);
        return true;
    }

    /// <summary>Starts watching a recording in the stage of the given controller.</summary>
    public static void Watch(GameController controller, StageRecord run, ReplayOrigin from)
    {
        var panel = UI.replayPanel;
        if (panel == null)
        {
            return;
        }

        UI.winPanel?.Hide();
        UI.gamePanel?.Hide();
        SetBlur(false);

        // The watched bike only shows the recording: it touches no flag and no tutorial zone.
        controller.bikeCtrl?.BodyClear();
        panel.controller = controller;
        panel.record = run;
        panel.origin = from;
        panel.time = 0;
        panel.speed = 1;
        panel.paused = false;
        if (panel.bestTag != null)
        {
            panel.bestTag.Ghost = controller.bestPlayer?.shadow;
        }

        panel.Show();
        panel.Place();
        Trace.Event("replay.started", "from", from.ToString(), "total", run.total);
    }

    public void ButtonSlow_Click() => SetSpeed(0.5f);

    public void ButtonNormal_Click() => SetSpeed(1f);

    public void ButtonFast_Click() => SetSpeed(2f);

    public void ButtonPlay_Click()
    {
        if (record != null && !paused && time >= record.total)
        {
            time = 0;
        }
        else
        {
            paused = !paused;
        }

        ShowState();
    }

    public void ButtonLeave_Click()
    {
        Hide();
        Trace.Event("replay.left", "to", origin.ToString());
        if (origin == ReplayOrigin.WinScreen)
        {
            // Back to the result as it was: the bike where it finished, the world blurred, the win screen up.
            if (record != null)
            {
                time = (float)record.total;
                Place();
            }

            SetBlur(true);
            if (UI.winPanel != null)
            {
                ((Panel)UI.winPanel).Show();
            }
        }
        else
        {
            UI.LeaveForStageList();
        }

        controller = null;
        record = null;
    }

    /// <summary>Moves the time on by a jump (negative: back), within the run.</summary>
    public void Jump(float seconds)
    {
        if (record == null)
        {
            return;
        }

        time = Math.Clamp(time + seconds, 0, (float)record.total);
        Place();
    }

    protected override void OnEnable() => shownAt = Time.FrameCount;

    protected override void Update()
    {
        if (record == null || controller is not { IsDestroyed: false })
        {
            return;
        }

        // A key already down in the frame the bar opened belongs to what came before it.
        if (Time.FrameCount > shownAt)
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                ButtonLeave_Click();
                return;
            }

            if (Input.GetKeyDown(Key.Space))
            {
                ButtonPlay_Click();
            }

            if (Input.GetKeyDown(Key.Left))
            {
                Jump(-JUMP);
            }

            if (Input.GetKeyDown(Key.Right))
            {
                Jump(JUMP);
            }
        }

        if (!paused)
        {
            time = Math.Min(time + (Time.UnscaledDeltaTime * speed), (float)record.total);
        }

        Place();
    }

    /// <summary>The bike at the recorded pose of the current time, the ghosts at the same race time, the bar's texts.</summary>
    public void Place()
    {
        var view = controller?.bikeCtrl;
        if (controller == null || view == null || record == null || !record.GetSample(time, pose))
        {
            return;
        }

        var s = pose;
        Pose(view.bodyTFM, s.x, s.y, s.z);
        Pose(view.frontWheelTFM, s.x1, s.y1, s.z1);
        Pose(view.backWheelTFM, s.x2, s.y2, s.z2);
        if (view.bodyTFM != null)
        {
            foreach (var ghost in controller.playerList)
            {
                ghost.Play(time, view.bodyTFM);
            }
        }

        // The camera follows now, not a frame late.
        controller.FollowCamera();
        if (paused || time >= (record?.total ?? 0))
        {
            view.AniPause();
        }
        else
        {
            view.AniResume();
        }

        ShowState();
    }

    private void SetSpeed(float s)
    {
        speed = s;
        ShowState();
    }

    private void ShowState()
    {
        // The time changes every frame: formatted into the labels' own characters, no string made.
        Span<char> text = stackalloc char[48];
        if (timeText != null && record != null && time.TryFormat(text, out var n, "0.00", CultureInfo.InvariantCulture))
        {
            " / ".CopyTo(text[n..]);
            n += 3;
            if (record.total.TryFormat(text[n..], out var m, "0.00", CultureInfo.InvariantCulture))
            {
                timeText.SetCharacters(text[..(n + m)]);
            }
        }

        if (playText != null)
        {
            playText.Value = paused ? "继续" : "暂停";
        }

        if (speedText != null && speed.TryFormat(text, out var k, "0.#", CultureInfo.InvariantCulture))
        {
            text[k++] = '×';
            speedText.SetCharacters(text[..k]);
        }
    }

    private static void Pose(Transform? t, float x, float y, float z)
    {
        if (t == null)
        {
            return;
        }

        t.Position = new Vector3(x, y, 0);
        t.EulerAngles = new Vector3(0, 0, z);
    }

    private static void SetBlur(bool on)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var blur = camera.GetComponent<BlurEffect>();
        if (on && blur == null)
        {
            camera.SceneObject.AddComponent<BlurEffect>().ShaderName = "MobileBlur";
        }
        else if (!on && blur != null)
        {
            SceneObject.Destroy(blur);
        }
    }
}
