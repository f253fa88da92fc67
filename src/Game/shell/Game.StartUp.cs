using System.Globalization;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Storage;
using Springbike.Platform.UI;
using Springbike.Screens;
using Springbike.Tables;

namespace Springbike.Shell;

/// <summary>The shell's start-up: adverts, the day check, the profile, the start music and the data tables.</summary>
public sealed partial class Game
{
    public const string LAST_DAY_KEY = "lastDay";

    /// <summary>The stored form of "lastDay": one fixed, locale-independent date-and-time text.</summary>
    public const string LAST_DAY_FORMAT = "MM/dd/yyyy HH:mm:ss";

    public SceneObject? signView;
    public Text? totalCoins;
    public DateTime lastDay;
    public DateTime today = DateTime.Today;
    public SceneObject?[] adbuttons = [];

    /// <summary>The shell of the first scene, once it has started up; null before (and in tests without one).</summary>
    public static Game? Shell { get; private set; }

    /// <summary>Where the game goes once the tables are loaded: a stage number, or 0 for the menus.</summary>
    public static int PendingStage { get; set; }

    /// <summary>Runs once all tables are loaded (the store's cards, the trial-bike check, the first stage).</summary>
    public static event Action? TablesLoaded;

    /// <summary>Forgets the start-up's static state (tests start the first scene many times in one process).</summary>
    internal static void ResetStatics()
    {
        PendingStage = 0;
        TablesLoaded = null;
        Shell = null;
        LastGoodStage = 0;
        userData = null;
        SignView.ResetStatics();
        GameClock.Reset();
        GameSettings.Reset();
        Ghosts.BestRuns.ForgetMemory();
        Race.GameController.QuickStartStage = 0;
        Race.GameController.PendingReplay = null;
        StartNotices.Reset();
        originalKept = false;
    }

    /// <summary>Reads the stored day; unreadable text counts as never (the day's sign-in opens again).</summary>
    public static DateTime ParseLastDay(string text) =>
        DateTime.TryParseExact(text, LAST_DAY_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d
            : DateTime.MinValue;

    protected override void Awake()
    {
        if (SceneObject.Scene == null)
        {
            return;
        }

        Shell = this;

        // The map view's button and sign are the race screen's; the registry has found it by now.
        look1 ??= UI.gamePanel?.look;
        lookback ??= UI.gamePanel?.lookback;

        SDK.BannerADprestrain();
        if (!SDK.IsShowAdButton())
        {
            foreach (var b in adbuttons)
            {
                if (b == null)
                {
                    continue;
                }

                b.SetActive(false);
                if (b.Name == "adBUtton")
                {
                    var button = b.Transform.Parent?.Find("Button");
                    if (button != null)
                    {
                        button.LocalPosition = new System.Numerics.Vector3(0, -110, 0);
                    }
                }
            }
        }

        var never = DateTime.MinValue.ToString(LAST_DAY_FORMAT, CultureInfo.InvariantCulture);
        var stored = Prefs.GetString(LAST_DAY_KEY, never);
        lastDay = ParseLastDay(stored);
        if (lastDay == DateTime.MinValue && stored != never)
        {
            Log.Warning($"Stored \"{LAST_DAY_KEY}\" is no date ('{stored}'): the day's sign-in opens as on a first start.");
        }

        SceneObject.KeepAcrossLoads(SceneObject);
        if (lastDay != today)
        {
            signView?.SetActive(true);
            lastDay = today;
            Prefs.SetString(LAST_DAY_KEY, today.ToString(LAST_DAY_FORMAT, CultureInfo.InvariantCulture));
        }

        LoadUserData();
        GameSettings.Load();
        if (Prefs.StorageProblem != null)
        {
            StartNotices.StorageProblem(Prefs.ProblemFolder);
        }

        CrashReport.NoticeLastCrash();

        WatchStageLoads();
        AudioManager.PlayMusic("bgm", true);
        StartRoutine(TableManager.LoadDataAsync(this, OnTablesLoaded));
        if (totalCoins != null)
        {
            totalCoins.Value = (userData?.coins ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void OnTablesLoaded()
    {
        Log.Info("Data tables loaded.");
        foreach (var (name, why) in TableManager.Damaged(MAX_STAGE))
        {
            Log.Error($"Data table {name} is damaged: {why}.");
            StartNotices.DamagedTable(name);
        }

        CheckProfileAgainstTables();
        UI.storePanel?.LoadData();
        SignView.TrialCheck().tryBike();
        TablesLoaded?.Invoke();
        if (PendingStage > 0)
        {
            var stage = PendingStage;
            PendingStage = 0;
            UI.HideAllPanel();
            LoadStage(stage);
            UI.gamePanel?.Show();
        }
    }
}
