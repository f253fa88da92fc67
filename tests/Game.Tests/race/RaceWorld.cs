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
    /// <param name="beforeStart">Runs once the host is up, before the first scene starts (stored settings, start options).</param>
    public RaceWorld(string? assetsRoot = null, Action? beforeStart = null)
    {
        Springbike.Shell.Game.ResetStatics();
        TableManager.Reset();
        ownAssets = assetsRoot != null;
        Host = new HeadlessHost(assetsRoot: assetsRoot) { FrameTime = 1f / 60f };
        MainScene.RegisterAll();
        beforeStart?.Invoke();
        Scenes.LoadNow(MainScene.NAME);
        if (!Host.RunUntil(() => TableManager.IsLoaded, 5))
        {
            throw new InvalidOperationException("the data tables did not load");
        }
    }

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

    /// <summary>Presses the continue button of every tutorial card and the overlay's OK.</summary>
    public void DismissGuides()
    {
        var guide = UI.guidePanel;
        if (guide is not { IsShown: true })
        {
            return;
        }

        foreach (var card in guide.SceneObject.GetComponentsInChildren<Springbike.Screens.Guide1>())
        {
            card.Button_OnClick();
        }

        guide.ButtonOK_Click();
    }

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
