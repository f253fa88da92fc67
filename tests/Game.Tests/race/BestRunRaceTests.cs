using Springbike.Game.Tests.Ghosts;
using Springbike.Ghosts;
using Springbike.Layout;
using Springbike.Physics;
using Springbike.Platform.Input;
using Springbike.Platform.Rendering;
using Springbike.Platform.Timing;
using Springbike.Race;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// The own best run in the running game: kept at the finish, ridden against as a tagged ghost with the time
/// gap on the race screen, replayed from the win screen; and the restart key, which starts the stage over
/// without the opening zoom and with nothing of the attempt before.
/// </summary>
public sealed class BestRunRaceTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    private GameController RideStageOneToTheFlag()
    {
        var c = world.Open(1);
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => UI.winPanel!.IsShown, 40, speedCap: 12), "stage 1 was not finished");
        return c;
    }

    [Fact]
    public void A_finish_is_kept_as_the_best_run_and_ridden_against_next_time()
    {
        // step: no best run yet, so no gap and no extra ghost
        var first = RideStageOneToTheFlag();
        Assert.Null(first.bestPlayer);
        Assert.False(UI.gamePanel!.bestGap!.ActiveSelf);

        // check: the run is kept with the finish time and its poses from the start touch on
        var kept = BestRuns.Load(1)!;
        Assert.Equal(first.timer, (float)kept.total);
        Assert.Equal(0, kept.samples[0].t);
        Assert.True(kept.samples.Count > first.timer / Time.FixedDeltaTime);
        Assert.Equal(first.rideDistance, new RunGap(kept).Length, 2);

        // step: ride again; the best run rides along, tinted and tagged, and the race screen shows the gap
        UI.winPanel!.ButtonRestart_Click();
        world.Host.Frames(2);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 1));
        var second = world.Controller!;
        Assert.NotSame(first, second);
        var ghost = second.bestPlayer!.shadow!;
        Assert.Equal(GameController.BEST_GHOST_NAME, ghost.Name);
        Assert.Contains(second.bestPlayer, second.playerList);
        Assert.All(ghost.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(Skin.BestGhostTint, r.Color));
        Assert.Equal(0, ghost.GetComponent<RenderGroup>()!.Alpha);
        Assert.Same(ghost, UI.gamePanel.bestTag!.Ghost);

        world.DismissGuides();
        world.Start();
        world.Ride(() => second.timer > 1.5f, 4, speedCap: 6);
        Assert.True(UI.gamePanel.bestGap.ActiveSelf);

        // The best run is ahead: its ghost shows, and so does its tag.
        Assert.True(ghost.GetComponent<RenderGroup>()!.Alpha > 0.1f);
        Assert.True(UI.gamePanel.bestTag.GetComponent<Springbike.Platform.UI.Text>()!.Color.A > 0.2f);
        var gap = new RunGap(kept).GapAt(second.timer, second.rideDistance);
        Assert.True(gap > 0, "a slower ride is behind");
        Assert.Equal(RunGap.Format(gap), UI.gamePanel.gapText!.Value);
        Assert.Equal(Skin.GapBehind.Color, UI.gamePanel.gapText.Color);
        Assert.StartsWith(RunGap.STAR, UI.gamePanel.nextStarText!.Value);

        // step: the gap goes when the player turns it off
        GameSettings.SetShowTimeGap(false);
        world.Host.Frames(3);
        Assert.False(UI.gamePanel.bestGap.ActiveSelf);
    }

    [Fact]
    public void The_run_just_ridden_replays_from_the_win_screen_and_leaving_gives_the_result_back()
    {
        var c = RideStageOneToTheFlag();
        var coins = Springbike.Shell.Game.userData!.coins;
        var run = GameController.LastRun!;
        Assert.Equal(c.timer, (float)run.total);

        // step: the replay starts at the start, the win screen and the blur go
        UI.winPanel!.ButtonReplay_Click();
        var replay = UI.replayPanel!;
        Assert.True(replay.IsShown);
        Assert.False(UI.winPanel.IsShown);
        Assert.Null(Camera.Main!.GetComponent<BlurEffect>());

        // step: one second at 2× shows the pose recorded at 2 s; the camera follows the bike
        replay.ButtonFast_Click();
        world.Host.Frames(60);
        Assert.Equal(2f, replay.time, 1);
        var pose = run.GetSample(replay.time)!;
        var body = c.bikeCtrl!.bodyTFM!.Position;
        Assert.Equal(pose.x, body.X, 3);
        Assert.Equal(pose.y, body.Y, 3);
        Assert.Equal(Math.Max(body.X, -1), Camera.Main.Transform.Position.X, 3);

        // step: Space pauses, → jumps 2 s on, ← 2 s back, never before the start
        world.Host.Input.Tap(Key.Space);
        world.Host.Frames(30);
        var held = replay.time;
        Assert.True(replay.paused);
        world.Host.Input.Tap(Key.Right);
        world.Host.Frame();
        Assert.Equal(held + 2, replay.time, 3);
        world.Host.Input.Tap(Key.Left);
        world.Host.Frame();
        world.Host.Input.Tap(Key.Left);
        world.Host.Frame();
        Assert.Equal(Math.Max(held - 2, 0), replay.time, 3);

        // step: Escape goes back to the win screen as it was: the bike at the flag, the coins paid once
        world.Host.Input.Tap(Key.Escape);
        world.Host.Frames(3);
        Assert.False(replay.IsShown);
        Assert.True(UI.winPanel.IsShown);
        Assert.NotNull(Camera.Main.GetComponent<BlurEffect>());
        Assert.Equal(coins, Springbike.Shell.Game.userData.coins);
        Assert.Equal(run.samples[^1].x, c.bikeCtrl.bodyTFM.Position.X, 3);
    }

    [Fact]
    public void The_restart_key_starts_over_at_once_with_nothing_of_the_attempt_before()
    {
        BestRuns.Offer(2, BestRunTests.Run(8));

        // step: a first load plays the opening zoom: no physics for the first seconds
        var first = world.Open(2);
        Assert.True(Time.UnscaledElapsed >= GameController.SETUP_DELAY);
        world.DismissGuides();
        world.Start();
        world.Ride(() => first.timer > 1f, 3);
        var p = first.bike!.GetChassisPosition();
        first.boards.Add(new Board(new Vector2D(p.x - 2, p.y), new Vector2D(p.x + 2, p.y)));
        Assert.True(world.Host.RunUntil(() => first.bike.HasCrashed(), 1));
        Assert.NotEmpty(first.curRecord.samples);

        // step: R during the crash, before the fail screen
        world.Host.Input.Tap(Key.R);
        var pressedAt = Time.UnscaledElapsed;
        Assert.True(world.Host.RunUntil(() => world.Controller is { bike: not null } c && c != first, 1));
        Assert.True(Time.UnscaledElapsed - pressedAt < 0.2, "the restart waited for the opening zoom");

        // check: a fresh race, ready for the start touch, with the track already in its riding pose
        var again = world.Controller!;
        Assert.Equal(0, again.timer);
        Assert.False(again.gaming);
        Assert.False(again.bike!.HasCrashed());
        Assert.Equal(0, again.colliderTime);
        Assert.Equal(0, again.g4);
        Assert.Empty(again.curRecord.samples);
        Assert.Equal(0, again.rideDistance);
        Assert.True(UI.gamePanel!.isInit);
        Assert.Equal("0.00", UI.gamePanel.textTimer!.Value);
        Assert.False(UI.gamePanel.bestGap!.ActiveSelf);
        Assert.False(UI.failPanel!.IsShown);
        Assert.Null(Camera.Main!.GetComponent<BlurEffect>());
        Assert.Equal(again.openingAni!.endPoint, again.openingAni.Transform.Position);

        // check: the ghosts wait at the start, unseen, until the start touch
        var ghost = again.bestPlayer!.shadow!;
        Assert.Equal(0, ghost.GetComponent<RenderGroup>()!.Alpha);
        world.Host.Frames(10);
        Assert.Equal(0, again.timer);

        // step: the fresh race starts on the touch and runs
        world.Start();
        Assert.True(world.Ride(() => again.timer > 0.5f, 2));
        Assert.False(again.bike.HasCrashed());
    }

    [Theory]
    [InlineData(GhostChoice.All, 2)]
    [InlineData(GhostChoice.BestOnly, 1)]
    [InlineData(GhostChoice.None, 0)]
    public void The_ghost_choice_decides_who_rides_along_and_the_gap_stays(GhostChoice choice, int ghosts)
    {
        world.Dispose();
        using var assets = new AssetsCopy("Record");
        Directory.CreateDirectory(assets.PathOf("Record"));
        File.WriteAllText(Path.Combine(assets.Root, "Record", "21.txt"), "3#6#0,1,0.93,0,1.6,0.33,0,0.47,0.33,0;6,31,0.93,0,31.6,0.33,0,30.47,0.33,0;");
        using var shipped = new RaceWorld(assets.Root);
        BestRuns.Offer(2, BestRunTests.Run(8));
        GameSettings.SetGhosts(choice);

        var c = shipped.Open(2);
        Assert.Equal(ghosts, c.playerList.Count);
        Assert.Equal(choice != GhostChoice.None, c.bestPlayer != null);
        shipped.DismissGuides();
        shipped.Start();
        shipped.Ride(() => c.timer > 0.5f, 2);
        Assert.True(UI.gamePanel!.bestGap!.ActiveSelf);
    }

    [Fact]
    public void A_kept_best_run_is_watched_from_its_stage_cell_and_leaving_goes_back_to_the_list()
    {
        var best = BestRunTests.Run(8);
        BestRuns.Offer(2, best);
        UI.HideAllPanel();
        UI.calssifyPanel!.type = 1;
        UI.stagePanel!.LoadData();
        UI.stagePanel.Show();
        world.Host.Frame();

        // check: only the stage with a kept run has the watch button
        var cells = UI.stagePanel.SceneObject.GetComponentsInChildren<StageCell>();
        var two = cells.Single(c => c.stageId == 2);
        Assert.True(two.watchButton!.ActiveSelf);
        Assert.All(cells.Where(c => c.stageId != 2), c => Assert.False(c.watchButton!.ActiveSelf));

        // step: the button loads the stage without a race and replays the run at once
        two.ButtonWatch_Click();
        Assert.True(world.Host.RunUntil(() => UI.replayPanel!.IsShown, 1));
        Assert.False(UI.stagePanel.IsShown);
        var c = world.Controller!;
        Assert.Equal(best.ToString(), UI.replayPanel!.Watched!.ToString());
        world.Host.Frames(30);
        Assert.False(c.gaming);
        Assert.Null(UI.gamePanel!.onStart);
        Assert.Equal(best.GetSample(UI.replayPanel.time)!.x, c.bikeCtrl!.bodyTFM!.Position.X, 3);

        // step: Escape goes back to the stage list, out of the stage
        world.Host.Input.Tap(Key.Escape);
        world.Settle();
        Assert.False(UI.replayPanel.IsShown);
        Assert.True(UI.stagePanel.IsShown);
        Assert.Null(world.Controller);
    }
}
