using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.Ghosts;
using Springbike.Physics;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Presentation;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Race;

/// <summary>
/// The race controller of one stage scene: prepares the race when first activated (flag, bike, ghosts, the
/// opening zoom, the physics set-up at 4 s), drives the bike every fixed step from touch and tilt, decides
/// crashes, falls and the finish, and hands the outcome to the race screens.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The longest physics sub-step, seconds.</summary>
    public static readonly float PHYSICS_ITERATION_MAX_DT = PhysicsStepper.PHYSICS_ITERATION_MAX_DT;

    /// <summary>Unscaled seconds after first activation: the opening zoom, the first tutorial card, the physics.</summary>
    public const float OPENING_DELAY = 2f;
    public const float FIRST_GUIDE_DELAY = 3.5f;
    public const float SETUP_DELAY = 4f;

    public const string HINT_LOOP = "进入环形轨道，注意调整车身角度";
    public const string HINT_TILT = "倾斜手机调，整车身角度";

    private static readonly float[] BikeOffsets = [0, 0.04f, 0.08f, 0.05f, 0.02f, 0.02f, 0.04f, 0.04f, 0.07f, 0.06f];

    public OpeningAni? openingAni;
    public Transform? startPoint;
    public Transform? endPoint;
    public Transform? flagTFM;
    public BikeController? bikeCtrl;
    public Transform? cameraTFM;
    public Bike? bike;
    public List<Board> boards = new();
    private BoardIndex? boardIndex;
    public Vector2D gravityToUse = new(0, -8);
    public int collisionNum;
    public float colliderTime;
    public float timer;
    public bool gaming;
    public int g3;
    public int g4;
    public StageRecord curRecord = new();
    public List<RecordPlayer> playerList = new();
    public float angleSpeed;
    public bool backWheelTouchingGround;
    public bool frontWheelTouchingGround;

    // ---- The own best run, the time gap and replays (desktop additions) ----------------------------------

    /// <summary>
    /// Set by the race screens' restart to the stage restarted: the next set-up of that stage skips the opening
    /// zoom and is ready at once. Any set-up clears it (a load of another stage keeps its zoom).
    /// </summary>
    public static int QuickStartStage;

    /// <summary>A run to watch in the next stage scene instead of riding it (a kept best run from the stage list).</summary>
    public static StageRecord? PendingReplay;

    /// <summary>The last run ridden to the flag, and its stage, for the win screen's replay.</summary>
    public static StageRecord? LastRun { get; private set; }

    public static int LastRunStage { get; private set; }

    /// <summary>The own best run of the stage as it was when the stage loaded; null when there is none.</summary>
    public StageRecord? bestRecord;

    /// <summary>The ghost of the own best run, when it rides along.</summary>
    public RecordPlayer? bestPlayer;

    /// <summary>Track distance ridden so far (the path length of the recorded body poses).</summary>
    public float rideDistance;

    private RunGap? bestGap;
    private StageRow? stageRow;

    /// <summary>Toughness by the store row's Hard text: fatal hits absorbed.</summary>
    public static int ToughnessOf(string? hard) => hard switch
    {
        "普通" => 0,
        "加强" => 1,
        "超强" => 3,
        _ => 0,
    };

    /// <summary>How high the visual bike sits above the start point, by bike id.</summary>
    public static float BikeOffset(int bikeId) => bikeId >= 1 && bikeId <= 9 ? BikeOffsets[bikeId] : 0;

    /// <summary>Stars for a finish time against the stage's limits (3 is the tightest).</summary>
    public static int StarsFor(float time, float star1, float star2, float star3) =>
        time <= star3 ? 3 : time <= star2 ? 2 : time <= star1 ? 1 : 0;

    // An own stage is no stage of the table: 0 finds no ghosts, no guide and no kept run.
    private static int StageId => OwnRace.Active ? 0 : Game.userData?.stageId ?? 1;

    // Set up on the first frame, once every object of the stage scene (the camera among them) is awake.
    protected override void Start() => SetUp();

    // Out of the race, the win screen is no longer the likely next one.
    protected override void OnDestroy()
    {
        if (UI.winPanel is { } win)
        {
            ShownSoon.Forget(win.SceneObject);
        }

        base.OnDestroy();
    }

    // ---- Set-up ------------------------------------------------------------------------------------------

    private void SetUp()
    {
        if (flagTFM == null)
        {
            flagTFM = Transform.Find("Road/Flag");
        }

        endPoint ??= flagTFM;
        var flagCollider = flagTFM?.SceneObject.GetComponent<Collider2D>();
        if (flagCollider != null)
        {
            flagCollider.IsTrigger = true;
        }
        else
        {
            Log.Error($"Stage {StageId}: the finish flag 'Road/Flag' with its collider is missing.");
        }

        var profile = Game.userData;
        var bikeId = profile?.bikeId ?? 1;
        var row = TableManager.StoreTable?.GetRow(bikeId);
        collisionNum = ToughnessOf(row?.Hard);

        var model = row == null ? null : ResourceStore.Load<SceneObject>(string.Format(CultureInfo.InvariantCulture, "Prefab/{0}", row.Prefab));
        if (model == null || startPoint == null)
        {
            Log.Error($"Stage {StageId}: bike model for bike {bikeId} or the start point is missing; the race cannot start.");
        }
        else
        {
            var instance = SceneObject.Instantiate(model, startPoint);
            instance.Transform.LocalPosition = new Vector3(0, BikeOffset(bikeId), -0.1f);
            instance.Transform.LocalScale = Vector3.One;
            instance.Transform.LocalEulerAngles = Vector3.Zero;
            bikeCtrl = instance.GetComponent<BikeController>();
            if (bikeCtrl != null)
            {
                bikeCtrl.onFinish = Bike_OnFinish;
            }
        }

        cameraTFM = Camera.Main?.Transform;
        Tweens.DelayedCall(OPENING_DELAY, () => openingAni?.Play()).SetTarget(this);
        Tweens.DelayedCall(SETUP_DELAY, PhysicsSetUp).SetTarget(this);

        var hud = UI.gamePanel;
        if (hud != null)
        {
            hud.HideContent();
            hud.onStart = OnRaceStart;
        }

        LoadRecords();
        LoadBestRun();

        if (StageId == 1)
        {
            Tweens.DelayedCall(FIRST_GUIDE_DELAY, ShowFirstGuide).SetTarget(this);
        }

        var replay = PendingReplay;
        PendingReplay = null;
        var quick = QuickStartStage == StageId;
        QuickStartStage = 0;
        if (quick || replay != null)
        {
            // A restart of the same stage (or a replay) goes without the opening zoom: the track stands in its
            // riding pose and the race is ready at once.
            Tweens.Kill(this, complete: false);
            if (StageId == 1 && replay == null)
            {
                Tweens.DelayedCall(FIRST_GUIDE_DELAY, ShowFirstGuide).SetTarget(this);
            }

            PhysicsSetUp();
        }

        if (replay != null)
        {
            if (hud != null)
            {
                hud.onStart = null;
            }

            Screens.ReplayPanel.Watch(this, replay, ReplayOrigin.StageList);
        }
    }

    private void ShowFirstGuide()
    {
        var guide = UI.guidePanel;
        if (guide != null && !IsDestroyed)
        {
            guide.Show();
            guide.guide3?.SetActive(true);
        }
    }

    private void OnRaceStart()
    {
        gaming = true;

        // Room for a ride up to a quarter over the one-star time, so that recording it makes no garbage.
        var expected = (stageRow?.Star1 ?? 60f) * 1.25f / Math.Max(Time.FixedDeltaTime, 1e-3f);
        curRecord.Reserve((int)Math.Clamp(expected, 0, 20000));
        WriteRecord();
        OutcomeWarmup.Start();
        StartRoutine(RankRowsAhead());

        // The win screen (and the reward box over it) is got ready while the race is ridden.
        if (UI.winPanel is { } win)
        {
            ShownSoon.Mark(win.SceneObject);
        }

        Trace.Event("race.started", "stage", StageId, "bike", Game.userData?.bikeId ?? 1);
    }

    /// <summary>The leaderboard's rows made ahead, one a frame (see <see cref="RankAhead"/>).</summary>
    private static System.Collections.IEnumerator RankRowsAhead()
    {
        while (RankAhead.MakeOne(Rank.ROWS))
        {
            yield return null;
        }
    }

    /// <summary>4 s after the stage loaded: the HUD gets ready, the physics bike and the boards are built.</summary>
    private void PhysicsSetUp()
    {
        if (IsDestroyed)
        {
            return;
        }

        var hud = UI.gamePanel;
        hud?.Init();
        hud?.ShowContent();

        if (bikeCtrl != null && startPoint != null)
        {
            // The opening tween ends now too; make sure the track stands in its riding pose before reading it.
            if (openingAni != null)
            {
                Tweens.Kill(openingAni.Transform, complete: true);
                openingAni.Transform.Position = openingAni.endPoint;
                openingAni.Transform.LocalScale = openingAni.endScale;
                foreach (var mirror in SceneObject.GetComponentsInChildren<PoseMirror>())
                {
                    mirror.Sync();
                }
            }

            var start = startPoint.Position;
            bike = BuildBike(bikeCtrl, new Vector2D(start.X, start.Y));
        }

        boards = new List<Board>();
        BuildBoards();
        if (bikeCtrl != null)
        {
            AudioManager.PlayMusic(bikeCtrl.openingClip, true);
        }
    }

    /// <summary>
    /// The physics bike of a bike object with its origin at origin: the object's four drive values, the chassis
    /// offset from its collider and the wheel offsets from the wheel transforms' local positions (the reference
    /// offsets where a transform is missing).
    /// </summary>
    public static Bike BuildBike(BikeController view, Vector2D origin)
    {
        var body = view.GetComponent<CircleCollider2D>()?.Offset ?? Vector2.Zero;
        var front = view.frontWheelTFM?.LocalPosition ?? new Vector3(Bike.WHEEL_FRONT_DISPLACEMENT_X_TO_CHASSIS, Bike.WHEEL_FRONT_DISPLACEMENT_Y_TO_CHASSIS, 0);
        var back = view.backWheelTFM?.LocalPosition ?? new Vector3(Bike.WHEEL_BACK_DISPLACEMENT_X_TO_CHASSIS, Bike.WHEEL_BACK_DISPLACEMENT_Y_TO_CHASSIS, 0);
        return new Bike(
            view.maxPower,
            view.maxAcceleration,
            view.maxBreaking,
            view.c,
            origin,
            new Vector2D(body.X, body.Y),
            new Vector2D(front.X, front.Y),
            new Vector2D(back.X, back.Y));
    }

    /// <summary>The boards with their broad phase, built again only when the list changed or a board moved.</summary>
    private BoardIndex IndexedBoards()
    {
        if (boardIndex == null || !boardIndex.IsCurrentFor(boards))
        {
            boardIndex = new BoardIndex(boards);
        }

        return boardIndex;
    }

    /// <summary>Every active road under the controller, depth first; k points make k − 1 boards named by index.</summary>
    private void BuildBoards()
    {
        foreach (var road in SceneObject.GetComponentsInChildren<Road>())
        {
            var t = road.RoadTFM;
            for (var i = 0; i + 1 < t.ChildCount; i++)
            {
                var a = t.GetChild(i).Position;
                var b = t.GetChild(i + 1).Position;
                var board = new Board(new Vector2D(a.X, a.Y), new Vector2D(b.X, b.Y))
                {
                    name = i.ToString(CultureInfo.InvariantCulture),
                };
                boards.Add(board);
            }
        }
    }

    /// <summary>Ghost runs "Record/{stage}{1..9}", in that order; empty or damaged runs are left out.</summary>
    public void LoadRecords()
    {
        if (startPoint == null || GameSettings.Ghosts != GhostChoice.All)
        {
            return;
        }

        foreach (var c in "123456789")
        {
            var path = string.Format(CultureInfo.InvariantCulture, "Record/{0}{1}", StageId, c);
            var text = ResourceStore.Load<TextAsset>(path);
            if (text == null)
            {
                continue;
            }

            // Read in place from a shared buffer: the run's text is not kept, and a restart reads all nine again.
            var player = new RecordPlayer { riderBikeId = Game.userData?.bikeId ?? 1 };
            using (var run = text.ReadPooled())
            {
                player.Init(run.Span, startPoint, path);
            }

            if (player.record != null && player.record.total > 0)
            {
                playerList.Add(player);
            }
        }
    }

    // ---- Fixed-step driving ------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (bikeCtrl == null || bike == null)
        {
            return;
        }

        if (!bike.HasCrashed() && !gaming)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        timer += dt;
        UI.gamePanel?.SetTimer(timer);
        angleSpeed = 0;

        if (!bike.HasCrashed())
        {
            if (Input.TouchCount == 0)
            {
                bike.State = BikeState.IDLE;
            }
            else
            {
                var touch = Input.GetTouch(0).Position;
                if (touch.Y < 0.8f * Screen.Height)
                {
                    bike.SetState(touch.X > 0.5f * Screen.Width ? BikeState.ACCELERATING : BikeState.BRAKING);
                }
            }

            angleSpeed = -10f * Input.Acceleration.X;
        }

        RunPhysics(dt);

        if (bike.GetVelocity().Magnitude() > 0.1f)
        {
            bikeCtrl.AniResume();
        }
        else
        {
            bikeCtrl.AniPause();
        }

        SyncView();
        if (gaming)
        {
            WriteRecord();
            ShowGap();
        }

        PlayRecord();
    }

    /// <summary>Advances the physics by t seconds in equal sub-steps, then the tutorial, fatal-hit and fall checks.</summary>
    public void RunPhysics(float timeSinceLastFrame)
    {
        if (bike == null)
        {
            return;
        }

        PhysicsStepper.RunPhysics(bike, IndexedBoards(), gravityToUse, timeSinceLastFrame, angleSpeed,
            out backWheelTouchingGround, out frontWheelTouchingGround);
        TutorialChecks();
        if (bike == null)
        {
            return;
        }

        FatalHitCheck();
        FallCheck();
    }

    private void TutorialChecks()
    {
        var stage = StageId;
        if (stage == 1)
        {
            if (backWheelTouchingGround)
            {
                if (frontWheelTouchingGround && g3 == 0)
                {
                    g3 = 1;
                }
            }
            else if (!frontWheelTouchingGround && g4 == 0 && g3 == 1)
            {
                ShowPause(g => g.hintText4, HINT_TILT);
            }
        }
        else if (stage == 3 && g4 == 0)
        {
            ShowPause(g => g.hintText3, HINT_LOOP);
        }
    }

    private void ShowPause(Func<Screens.GuidePanel, Platform.UI.Text?> hint, string text)
    {
        var guide = UI.guidePanel;
        if (guide != null)
        {
            guide.Show();
            guide.HideAll();
            guide.guide4?.SetActive(true);
            var label = hint(guide);
            if (label != null)
            {
                label.Value = text;
            }
        }

        Time.TimeScale = 0;
        g4 = 1;
    }

    private void FatalHitCheck()
    {
        if (bike == null || PhysicsStepper.FindFatalBoard(bike, IndexedBoards()) < 0)
        {
            return;
        }

        if (collisionNum <= 0)
        {
            CrashSequence();
        }

        colliderTime += Time.DeltaTime;
        if (colliderTime >= 1.0f)
        {
            collisionNum -= 1;
            colliderTime = 0;
        }
    }

    private void FallCheck()
    {
        if (bike == null || startPoint == null)
        {
            return;
        }

        var chassis = bike.GetChassisPosition();
        if (chassis.y >= -5)
        {
            return;
        }

        if (chassis.x < startPoint.Position.X)
        {
            UI.HideAllPanel();
            Game.LoadStage(0);
            UI.gamePanel?.Show();
            return;
        }

        CrashSequence();
    }

    private void CrashSequence()
    {
        if (bike == null || bike.HasCrashed())
        {
            return;
        }

        bike.SetState(BikeState.CRASHED);
        bikeCtrl?.Crash();
        Bike_OnDrop();
    }

    /// <summary>The physics pose onto the visible bike: body and wheel transforms.</summary>
    private void SyncView()
    {
        if (bike == null || bikeCtrl == null)
        {
            return;
        }

        var c = bike.bodyChassis.position;
        var f = bike.bodyWheelFront;
        var b = bike.bodyWheelBack;
        if (bikeCtrl.bodyTFM != null)
        {
            bikeCtrl.bodyTFM.Position = new Vector3(c.x, c.y, 0);
            bikeCtrl.bodyTFM.EulerAngles = new Vector3(0, 0, bike.GetAngleRadians() * 57.29578f);
        }

        if (bikeCtrl.frontWheelTFM != null)
        {
            bikeCtrl.frontWheelTFM.Position = new Vector3(f.position.x, f.position.y, 0);
            bikeCtrl.frontWheelTFM.EulerAngles = new Vector3(0, 0, f.rotationAngle);
        }

        if (bikeCtrl.backWheelTFM != null)
        {
            bikeCtrl.backWheelTFM.Position = new Vector3(b.position.x, b.position.y, 0);
            bikeCtrl.backWheelTFM.EulerAngles = new Vector3(0, 0, b.rotationAngle);
        }
    }

    /// <summary>Every ghost to the current race time, in list order.</summary>
    public void PlayRecord()
    {
        if (bikeCtrl?.bodyTFM == null)
        {
            return;
        }

        foreach (var p in playerList)
        {
            p.Play(timer, bikeCtrl.bodyTFM);
        }
    }

    // ---- Every frame: camera and engine sounds -----------------------------------------------------------

    protected override void Update()
    {
        if (RestartKeyPressed() && CanRestartByKey())
        {
            if (OwnRace.Active)
            {
                OwnRace.Restart();
                return;
            }

            UI.RestartStage();
            return;
        }

        FollowCamera();

        if (bike != null && bikeCtrl != null && !RaceScreenShown() && bike.State == BikeState.IDLE)
        {
            AudioManager.StopSound("accelerate");
            AudioManager.StopSound("brake");
        }
    }

    /// <summary>The camera after the visible bike: x from −1 to 5 past the finish, y within [0, 100].</summary>
    public void FollowCamera()
    {
        if (bikeCtrl?.bodyTFM != null && cameraTFM != null)
        {
            var p = bikeCtrl.bodyTFM.Position;
            var x = p.X < -1 ? -1 : p.X;
            if (endPoint != null && x > endPoint.Position.X + 5)
            {
                x = endPoint.Position.X + 5;
            }

            var y = Math.Clamp(p.Y, 0, 100);
            cameraTFM.Position = new Vector3(x, y, -10);
        }
    }

    private static bool RaceScreenShown() =>
        UI.pausePanel is { SceneObject.ActiveSelf: true }
        || UI.winPanel is { SceneObject.ActiveSelf: true }
        || UI.failPanel is { SceneObject.ActiveSelf: true };

    // ---- Outcomes ----------------------------------------------------------------------------------------

    /// <summary>The crash: the HUD goes, and 1 s later the world blurs and the fail screen opens.</summary>
    public void Bike_OnDrop()
    {
        if (!gaming)
        {
            return;
        }

        gaming = false;
        if (OwnRace.Active)
        {
            Tweens.DelayedCall(1f, () => OwnRace.Finish(false, timer)).SetTarget(this);
            return;
        }

        Trace.Event("race.outcome", ("stage", StageId), ("result", "crash"), ("time", timer), ("stars", 0));
        UI.gamePanel?.Hide();
        Tweens.DelayedCall(1f, () =>
        {
            if (IsDestroyed)
            {
                return;
            }

            AddBlur();
            UI.failPanel?.Show();
        }).SetTarget(this);
    }

    /// <summary>The finish: stars from the time; a win stores them when better and opens the win screen.</summary>
    public void Bike_OnFinish()
    {
        if (!gaming)
        {
            return;
        }

        gaming = false;
        if (bike != null && bike.State != BikeState.IDLE)
        {
            bike.State = BikeState.IDLE;
        }

        if (OwnRace.Active)
        {
            UI.gamePanel?.Hide();
            OwnRace.Finish(true, timer);
            return;
        }

        AddBlur();
        var stage = StageId;
        var row = TableManager.StageTable?.GetRow(stage);
        if (row == null)
        {
            // Without its limits the time cannot be judged; the run counts as failed and nothing is stored.
            Log.Error($"Stage {stage} has no row in the stage table; the finish cannot be scored.");
            UI.gamePanel?.Hide();
            UI.failPanel?.Show();
            return;
        }

        var stars = StarsFor(timer, row.Star1, row.Star2, row.Star3);
        Trace.Event("race.outcome", ("stage", stage), ("result", stars > 0 ? "win" : "overtime"), ("time", timer), ("stars", stars));
        KeepRun(stage);
        if (stars == 0)
        {
            UI.gamePanel?.Hide();
            var fail = UI.failPanel;
            fail?.Show();
            if (fail != null && timer > row.Star3)
            {
                fail.ShowOverTime();
                if (fail.overTimeText != null)
                {
                    fail.overTimeText.Value = "过关需要到达：" + row.Star1.ToString("0.00", CultureInfo.InvariantCulture);
                }

                if (fail.tiptext != null)
                {
                    fail.tiptext.Value = "您的时间是：" + timer.ToString("0.00", CultureInfo.InvariantCulture);
                }
            }

            return;
        }

        UI.guidePanel?.HideAll();
        if (stage == 3)
        {
            var guide = UI.guidePanel;
            if (guide != null)
            {
                guide.Show();
                guide.guide5?.SetActive(true);
            }

            Tweens.DelayedCall(1f, () =>
            {
                if (!IsDestroyed)
                {
                    UI.guidePanel?.HideAll();
                    WinSteps(stage, stars, row);
                }
            }).SetTarget(this);
        }
        else
        {
            WinSteps(stage, stars, row);
        }
    }

    private void WinSteps(int stage, int stars, StageRow row)
    {
        UI.gamePanel?.Hide();
        if (Game.userData != null && stars > Game.userData.StageStar(stage))
        {
            Game.UpdateStage(stage, stars);
        }

        UI.winPanel?.Show(stars, timer, row.Star1, row.Star2, row.Star3);
        new Rank().InitItem(10, timer);
    }

    private static void AddBlur()
    {
        var camera = Camera.Main;
        if (camera != null && camera.GetComponent<BlurEffect>() == null)
        {
            camera.SceneObject.AddComponent<BlurEffect>().ShaderName = "MobileBlur";
        }
    }

    /// <summary>Appends the visible bike's current pose to the run record: at the start touch and after every step of the ride.</summary>
    public void WriteRecord()
    {
        if (bikeCtrl?.bodyTFM == null || bikeCtrl.frontWheelTFM == null || bikeCtrl.backWheelTFM == null)
        {
            return;
        }

        var b = bikeCtrl.bodyTFM;
        var f = bikeCtrl.frontWheelTFM;
        var k = bikeCtrl.backWheelTFM;
        var previous = curRecord.last;
        var sample = curRecord.NewSample();
        sample.t = timer;
        sample.x = b.Position.X;
        sample.y = b.Position.Y;
        sample.z = b.EulerAngles.Z;
        sample.x1 = f.Position.X;
        sample.y1 = f.Position.Y;
        sample.z1 = f.EulerAngles.Z;
        sample.x2 = k.Position.X;
        sample.y2 = k.Position.Y;
        sample.z2 = k.EulerAngles.Z;
        curRecord.AddSample(sample);
        if (previous != null && curRecord.last != null)
        {
            rideDistance += RunGap.Step(previous, curRecord.last);
        }
    }

    public void SaveRecord()
    {
        curRecord.bikeId = Game.userData?.bikeId ?? 1;
        curRecord.total = timer;
        curRecord.ReleaseSpare();
    }

    // ---- The own best run, the time gap, the restart key ----------------------------------------------------

    /// <summary>
    /// The own best run of the stage: measured for the time gap, and (unless the settings hide ghosts) one more
    /// ghost with its own tint and the tag "最佳".
    /// </summary>
    private void LoadBestRun()
    {
        stageRow = TableManager.StageTable?.GetRow(StageId);
        bestRecord = BestRuns.Load(StageId);
        bestGap = bestRecord == null ? null : new RunGap(bestRecord);
        if (bestRecord == null || startPoint == null || GameSettings.Ghosts == GhostChoice.None)
        {
            return;
        }

        var player = new RecordPlayer { riderBikeId = Game.userData?.bikeId ?? 1 };
        player.Init(bestRecord.ToString(), startPoint, "best run of stage " + StageId.ToString(CultureInfo.InvariantCulture));
        if (player.shadow == null)
        {
            return;
        }

        player.shadow.SceneObject.Name = BEST_GHOST_NAME;
        foreach (var r in player.shadow.GetComponentsInChildren<SpriteRenderer>())
        {
            // Tinted at full strength: the ghost's fade is its picture's as a whole.
            r.Color = Layout.Skin.BestGhostTint;
        }

        bestPlayer = player;
        playerList.Add(player);
        UI.gamePanel?.TagBestGhost(player.shadow);
    }

    public const string BEST_GHOST_NAME = "best";

    /// <summary>The run just ridden to the flag: kept for the replay, and as the best run when it is faster.</summary>
    private void KeepRun(int stage)
    {
        SaveRecord();
        LastRun = curRecord;
        LastRunStage = stage;
        if (BestRuns.Offer(stage, curRecord))
        {
            Log.Info($"Stage {stage}: a new best run of {timer.ToString("0.00", CultureInfo.InvariantCulture)} s is kept.");
        }
    }

    /// <summary>The HUD's gap to the best run at the distance ridden, and the seconds left for the next star.</summary>
    private void ShowGap()
    {
        var hud = UI.gamePanel;
        if (hud == null)
        {
            return;
        }

        if (bestGap == null || !GameSettings.ShowTimeGap)
        {
            hud.HideRunGap();
            return;
        }

        var gap = bestGap.GapAt(timer, rideDistance);
        var (stars, left) = stageRow == null ? (0, 0f) : RunGap.NextStar(timer, stageRow.Star1, stageRow.Star2, stageRow.Star3);
        Span<char> gapText = stackalloc char[RunGap.TEXT_ROOM];
        Span<char> starText = stackalloc char[RunGap.TEXT_ROOM];
        var gapLength = RunGap.Format(gap, gapText);
        var starLength = stars > 0 ? RunGap.FormatNextStar(stars, left, starText) : 0;
        hud.ShowRunGap(gapText[..gapLength], gap < 0, starText[..starLength]);
    }

    private static bool RestartKeyPressed() => KeyBindings.Pressed(GameAction.Restart) || Input.GetKeyDown(Key.GamepadY);

    /// <summary>
    /// The restart key works anywhere in a race (before the start, riding, crashed, paused), not over the
    /// result screens (their own keys), the settings or a replay.
    /// </summary>
    private bool CanRestartByKey() =>
        !IsDestroyed
        && UI.winPanel is not { IsShown: true }
        && UI.failPanel is not { IsShown: true }
        && UI.settingsPanel is not { IsShown: true }
        && UI.replayPanel is not { IsShown: true };
}
