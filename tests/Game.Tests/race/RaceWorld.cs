using System.Numerics;
using Springbike.Layout;
using Springbike.Physics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Scenes;
using Springbike.Platform.Timing;
using Springbike.Race;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// The whole game headless: the first scene with the shell, the panels and the audio manager, the data
/// tables loaded, and a stage opened by number; plus a simple rider that holds the throttle and levels the
/// bike in the air, as a player would.
/// </summary>
public sealed class RaceWorld : IDisposable
{
    public const float RightX = 1700;
    public const float LeftX = 200;
    public const float DriveY = 200;

    private readonly bool ownAssets;

    /// <param name="assetsRoot">Another resource store in place of the one beside the tests; put back on dispose.</param>
    /// <param name="dataFolder">A data folder kept after dispose, so that a second world starts where the first left off.</param>
    /// <param name="beforeStart">Runs once the stored settings are open, before the first scene starts (a stored profile, a stored day).</param>
    /// <param name="keepCalendar">Leaves the day's sign-in calendar as the start-up left it (tests of the start-up itself).</param>
    public RaceWorld(string? assetsRoot = null, string? dataFolder = null, Action? beforeStart = null, bool keepCalendar = false)
    {
        Springbike.Shell.Game.ResetStatics();
        TableManager.Reset();
        ownAssets = assetsRoot != null;
        Host = new HeadlessHost(dataFolder, assetsRoot) { FrameTime = 1f / 60f };
        beforeStart?.Invoke();
        MainScene.RegisterAll();
        Scenes.LoadNow(MainScene.NAME);

        // A player's first press comes some frames after the start: the window's size known, the menus laid out
        // and started (the tables are in from the first frame on, so waiting for them no longer gives those frames).
        Host.Frames(3);
        if (!Host.RunUntil(() => TableManager.IsLoaded, 5))
        {
            throw new InvalidOperationException("the data tables did not load");
        }

        // The first start of a day opens the sign-in calendar over the menus; a player closes it, and so does the world.
        var calendar = SceneObject.FindFirst<Springbike.Screens.SignView>();
        CalendarOpenedAtStart = calendar != null;
        if (!keepCalendar)
        {
            calendar?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Whether the start-up opened the daily calendar by itself (the first start of a day).</summary>
    public bool CalendarOpenedAtStart { get; }

    public HeadlessHost Host { get; }

    public GameController? Controller => SceneObject.FindFirst<GameController>();

    /// <summary>Opens a stage as the stage list does and waits until its physics is set up.</summary>
    public GameController Open(int stage)
    {
        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(stage);
        UI.gamePanel?.Show();
        Host.Frame();
        if (!Host.RunUntil(() => Controller?.bike != null, 6))
        {
            throw new InvalidOperationException($"stage {stage} did not set up its physics");
        }

        return Controller!;
    }

    /// <summary>The start touch, then lets go.</summary>
    public void Start()
    {
        Host.Input.Touch(RightX, DriveY);
        Host.Frame();
        Host.Input.Release();
    }

    /// <summary>
    /// Rides until the condition holds or time runs out: throttle up to a speed cap, and in the air the tilt
    /// that turns the bike back to level. Returns whether the condition was met. eachFrame runs before every
    /// frame (a test that holds the race clock, for one).
    /// </summary>
    public bool Ride(Func<bool> until, float maxSeconds, float speedCap = 13f, Action? eachFrame = null)
    {
        var frames = (int)(maxSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (until())
            {
                Host.Input.ReleaseAll();
                Host.Input.Tilt(0);
                return true;
            }

            if (UI.guidePanel is { IsShown: true })
            {
                DismissGuides();
            }

            var c = Controller;
            var bike = c?.bike;
            if (bike != null && Time.TimeScale > 0)
            {
                if (bike.GetVelocity().Magnitude() < speedCap)
                {
                    Host.Input.Touch(RightX, DriveY);
                }
                else
                {
                    Host.Input.Release();
                }

                var tilt = 0f;
                if (!c!.frontWheelTouchingGround && !c.backWheelTouchingGround)
                {
                    var omega = Math.Clamp(-bike.GetAngleRadians() * 5f, -6f, 6f);
                    tilt = Math.Clamp(-(omega * bike.composedBody.cmInertia) / 10f, -1f, 1f);
                }

                Host.Input.Tilt(tilt);
            }

            eachFrame?.Invoke();
            Host.Frame();
        }

        return until();
    }

    /// <summary>Presses the overlay's OK and the continue button of each tutorial card, in turn, until the overlay is gone.</summary>
    public void DismissGuides()
    {
        for (var i = 0; i < 4 && UI.guidePanel is { IsShown: true } guide; i++)
        {
            guide.ButtonOK_Click();
            foreach (var card in guide.SceneObject.GetComponentsInChildren<Springbike.Screens.Guide1>())
            {
                card.Button_OnClick();
            }
        }
    }

    /// <summary>
    /// The stage list and the store of the first scene, so that a test sees where a way out of a stage leads.
    /// </summary>
    public (Springbike.Shell.Panel StageList, Springbike.Screens.StorePanel Store) AddMenus()
    {
        return (UI.stagePanel!, UI.storePanel!);
    }

    /// <summary>Presses the button of a screen's layout that carries the label, as a click on it would.</summary>
    public static void Press(Springbike.Shell.Panel screen, string label)
    {
        var button = screen.SceneObject.GetComponentsInChildren<Springbike.Platform.UI.Button>()
            .SingleOrDefault(b => b.SceneObject.GetComponentsInChildren<Springbike.Platform.UI.Text>().Any(t => t.Value == label));
        Assert.True(button is { IsInteractive: true }, $"{screen.Name} has no button \"{label}\" to press");
        button!.InvokeClick();
    }

    /// <summary>The panels of the race and its results that are shown now.</summary>
    public static string[] RacePanelsShown() =>
        new Springbike.Shell.Panel?[] { UI.gamePanel, UI.pausePanel, UI.winPanel, UI.failPanel, UI.guidePanel }
            .Where(p => p is { IsShown: true }).Select(p => p!.Name).ToArray();

    /// <summary>Runs a few frames so that a requested scene load has happened.</summary>
    public void Settle() => Host.Frames(3);

    public static Vector2 Position(Bike bike) => new(bike.GetChassisPosition().x, bike.GetChassisPosition().y);

    public void Dispose()
    {
        Host.Dispose();
        Springbike.Shell.Game.ResetStatics();
        if (ownAssets)
        {
            ResourceStore.Root = ResourceStore.DefaultRoot();
        }
    }
}
