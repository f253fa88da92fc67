using System.Text.Json;
using Springbike.Platform.Storage;
using Springbike.Profile;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// A new player's first session in the real window, from a fresh data folder to quitting with the home
/// screen's button, then a second start on the same folder, then a start on a settings file cut short. Mouse
/// and keys go through the X server (xdotool) as a player's do; the trace tells what the game did; a
/// screenshot is kept at each step (<see cref="RaceWindowTests.Shots"/>/journey).
/// </summary>
public sealed class JourneyWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-journey-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Shots => Path.Combine(RaceWindowTests.Shots, "journey");

    [ToolsFact("Xvfb", "xdotool", "import")]
    public void A_new_player_signs_in_rides_three_stages_buys_a_bike_quits_and_finds_everything_on_the_next_start()
    {
        var data = Path.Combine(folder, "data");
        int coins;
        using (var game = new GameSession(data, Shots))
        {
            // The first start of the day opens the calendar over the home screen: Enter signs day 1.
            game.WaitForPanel("HomePanel");
            game.WaitForButton("HomePanel/ButtonClose");
            game.Shot("01-calendar");
            game.Tap("Return");
            game.WaitFor("sign.in");
            game.WaitForButton("HomePanel/ButtonContinue");
            game.Tap("Return");
            Thread.Sleep(800);
            game.Tap("Escape");
            WaitUntilGone(game, "HomePanel/ButtonClose");
            game.Shot("02-home");

            // Home → genres → genre 1 → stage 1.
            game.Click("HomePanel/ButtonStart");
            game.WaitForPanel("ClassifyPanel");
            game.WaitForButton("ClassifyPanel/Tile1");
            game.Shot("03-genres");
            game.Click("ClassifyPanel/Tile1");
            game.WaitForPanel("StagePanel");
            game.WaitForButton("StagePanel/Cell1");
            game.Shot("04-stage-list");
            game.Click("StagePanel/Cell1");

            // Stages 1, 2 and 3 ridden with the keyboard, each to the flag; the win screen's Next leads on.
            for (var stage = 1; stage <= 3; stage++)
            {
                var outcome = RaceWindowTests.RideToTheEnd(game, stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Assert.Equal("win", outcome.GetProperty("result").GetString());
                game.WaitForPanel("WinPanel");
                if (outcome.GetProperty("stars").GetInt32() == 3)
                {
                    // A perfect run opens the reward box: Enter picks a gift, its coins are doubled, the box closed.
                    game.WaitForButton("WinPanel/Gift1");
                    Thread.Sleep(1200);
                    game.Shot($"05-stage{stage}-reward");
                    var before = game.Now;
                    game.Tap("Return");
                    game.WaitFor("reward.picked", after: before);
                    game.Click("WinPanel/adButton");
                    game.WaitFor("reward.doubled", after: before);
                    game.Click("WinPanel/ButtonClose");
                    game.WaitFor("reward.closed", after: before);
                }

                Thread.Sleep(800);
                game.Shot($"06-stage{stage}-win");
                game.Click("WinPanel/ButtonNext");
            }

            // Stage 4: paused, then out through the stage list and the genres to the home screen.
            game.WaitFor("scene.loaded", e => e.GetProperty("name").GetString() == "4");
            game.Click("GamePanel/ButtonPause");
            game.WaitForPanel("PausePanel");
            game.Shot("07-pause");
            game.Click("PausePanel/ButtonHome");
            game.WaitForPanel("StagePanel");
            game.Click("StagePanel/ButtonBack");
            game.WaitForPanel("ClassifyPanel");
            game.Click("ClassifyPanel/ButtonBack");
            game.WaitForPanel("HomePanel");

            // The store: bike 2 bought with the coins won and chosen.
            coins = LastCoins(game);
            Assert.True(coins >= 150, $"only {coins} coins after three wins");
            game.Click("HomePanel/ButtonStore");
            game.WaitForPanel("StorePanel");
            game.WaitForButton("StorePanel/ButtonBack");
            for (var i = 0; i < 2; i++)
            {
                game.Tap("Right");
                Thread.Sleep(300);
            }

            game.WaitFor("store.focus", e => e.GetProperty("bike").GetInt32() == 2);
            game.Shot("08-store");
            game.Tap("Return");
            game.WaitFor("message.shown", e => e.GetProperty("box").GetString() == "purchase");
            game.WaitForButton("MessagePanel/ButtonOk");
            game.Shot("09-confirm");
            game.Tap("Return");
            game.WaitFor("bike.bought", e => e.GetProperty("bike").GetInt32() == 2);
            game.Tap("Return");
            game.WaitFor("bike.chosen", e => e.GetProperty("bike").GetInt32() == 2);
            game.WaitForPanel("ClassifyPanel");
            coins = LastCoins(game);

            // Back home, and out with the quit button.
            game.Click("ClassifyPanel/ButtonBack");
            game.WaitForPanel("HomePanel");
            game.Shot("10-home-again");
            game.Click("HomePanel/ButtonQuit");
            Assert.Equal(0, game.WaitForExit());
            AssertCleanLog(data);
        }

        // The next start finds stars, coins, bikes and the chosen bike as they were, and no calendar today.
        using (var again = new GameSession(data, Shots))
        {
            again.WaitForPanel("HomePanel");
            again.WaitForButton("HomePanel/ButtonStart");
            Thread.Sleep(1500);
            Assert.DoesNotContain("HomePanel/ButtonClose", again.Buttons().Keys);
            again.Shot("11-second-start");
        }

        var profile = StoredProfile(data);
        Assert.Equal(coins, profile.coins);
        Assert.Equal([1, 2], profile.bikes.Order());
        Assert.Equal(2, profile.bikeId);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.True(profile.StageStar(s) >= 1, $"stage {s} lost its stars"));

        // A settings file cut short (a disk fault, a copy broken off): the game starts, keeps the damaged file
        // aside, brings the progress back from the last good copy and says so in the log and on the screen.
        var settings = Path.Combine(data, Prefs.FileName);
        var text = File.ReadAllText(settings);
        File.WriteAllText(settings, text[..(text.Length / 2)]);
        using (var damaged = new GameSession(data, Shots))
        {
            damaged.WaitForPanel("HomePanel");
            damaged.WaitForButton("HomePanel/ButtonStart");
            Thread.Sleep(1500);
            damaged.Shot("12-damaged-settings");
        }

        Assert.Contains(Directory.GetFiles(data), f => Path.GetFileName(f).StartsWith(Prefs.FileName + ".damaged", StringComparison.Ordinal));
        // The copy is the file as it stood before the last save (the choice of the bike): the bike bought, the
        // coins paid and the stars are all there.
        var restored = StoredProfile(data);
        Assert.Equal(coins, restored.coins);
        Assert.Contains(2, restored.bikes);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.True(restored.StageStar(s) >= 1, $"stage {s} lost its stars"));
        var log = File.ReadAllText(Path.Combine(data, "springbike.log"));
        Assert.Contains("last good copy", log, StringComparison.OrdinalIgnoreCase);
    }

    private static UserData StoredProfile(string data)
    {
        Prefs.Open(data);
        try
        {
            Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY, ""), out var profile));
            return profile!;
        }
        finally
        {
            Prefs.UseMemoryOnly();
        }
    }

    private static int LastCoins(GameSession game) =>
        game.Events.Last(e => e.GetProperty("event").GetString() == "profile.saved").GetProperty("coins").GetInt32();

    private static void WaitUntilGone(GameSession game, string button)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.Buttons().ContainsKey(button))
        {
            Assert.True(clock.Elapsed < GameSession.Patience, $"{button} never went away");
            Thread.Sleep(100);
        }
    }

    /// <summary>The happy path says nothing worse than information in the log.</summary>
    private static void AssertCleanLog(string data)
    {
        var lines = File.ReadAllLines(Path.Combine(data, "springbike.log"));
        var bad = lines.Where(l => (l.Contains("[warning]") || l.Contains("[error]")) && !l.Contains("No sound device")).ToArray();
        Assert.True(bad.Length == 0, "warnings or errors on the happy path:\n" + string.Join("\n", bad));
    }
}
