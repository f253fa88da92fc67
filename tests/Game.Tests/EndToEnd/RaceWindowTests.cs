using System.Diagnostics;
using System.Text.Json;
using Springbike.Platform.Storage;
using Springbike.Profile;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// Stage 1 in the real window, ridden with the keyboard as a player would: the welcome closed with Enter, the
/// start tap, the throttle held, the hint cards answered; the flag reached and the win saved in the data folder.
/// </summary>
public sealed class RaceWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static string Shots => Environment.GetEnvironmentVariable("SPRINGBIKE_TEST_SHOTS") is { Length: > 0 } keep
        ? keep
        : Path.Combine(AppContext.BaseDirectory, "e2e-shots");

    [ToolsFact("Xvfb", "xdotool", "import")]
    public void Stage_one_ridden_with_the_keyboard_reaches_the_flag_and_the_win_is_kept()
    {
        var data = Path.Combine(folder, "data");
        using (var game = new GameSession(data, Path.Combine(Shots, "race"), "--stage", "1"))
        {
            var outcome = RideToTheEnd(game, "1");
            Assert.Equal("win", outcome.GetProperty("result").GetString());
            game.WaitForPanel("WinPanel");
            Thread.Sleep(1500); // the stars pop in
            game.Shot("stage1-win");
        }

        Prefs.Open(data);
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY, ""), out var profile));
        Assert.True(profile!.StageStar(1) >= 1, "the win was not saved");
        Assert.True(profile.coins > 0, "the win paid nothing");
    }

    /// <summary>
    /// Rides the stage that is loading: closes the cards with Enter, taps to start, holds the throttle (and
    /// answers every hint card) until the race ends. Returns the race's outcome event.
    /// </summary>
    public static JsonElement RideToTheEnd(GameSession game, string stage)
    {
        var loaded = game.WaitFor("scene.loaded", e => e.GetProperty("name").GetString() == stage);
        var clock = Stopwatch.StartNew();
        TimeSpan? okSeen = null;
        var started = -1;
        var holding = false;
        while (clock.Elapsed < GameSession.Patience)
        {
            var events = game.Events;
            for (var i = loaded; i < events.Count; i++)
            {
                if (events[i].GetProperty("event").GetString() == "race.outcome")
                {
                    if (holding)
                    {
                        game.KeyUp("Up");
                    }

                    return events[i];
                }

                if (events[i].GetProperty("event").GetString() == "race.started")
                {
                    started = i;
                }
            }

            var buttons = game.Buttons();
            if (buttons.ContainsKey("GuidePanel/ButtonOK") && (okSeen ??= clock.Elapsed) > clock.Elapsed - TimeSpan.FromSeconds(2.3))
            {
                // The first-time explanation's OK is locked for its first 2 s.
                Thread.Sleep(100);
                continue;
            }

            if (buttons.ContainsKey("GuidePanel/ButtonOK") || buttons.ContainsKey("GuidePanel/ButtonContinue"))
            {
                if (holding)
                {
                    game.KeyUp("Up");
                    holding = false;
                }

                game.Tap("Return");
                Thread.Sleep(400);
            }
            else if (started < 0 && buttons.ContainsKey("GamePanel/ButtonPause"))
            {
                game.ClickAt(960, 760); // the start touch, below the top fifth and clear of the buttons
                Thread.Sleep(300);
            }
            else if (started >= 0 && !holding)
            {
                game.KeyDown("Up");
                holding = true;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the race did not end");
    }
}
