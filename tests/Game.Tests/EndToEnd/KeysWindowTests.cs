using System.Globalization;
using System.Text.Json;
using Springbike.Shell;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// The player's keys in the real window: a throttle rebound to K in the stored settings starts and drives the
/// race, and R restarts at once, the fresh race ready for the start without the opening zoom.
/// </summary>
public sealed class KeysWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-e2e-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    [ToolsFact("Xvfb", "xdotool", "import")]
    public void A_rebound_throttle_drives_and_the_restart_key_starts_over_without_the_zoom()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var today = DateTime.Today.ToString(Springbike.Shell.Game.LAST_DAY_FORMAT, CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "Keys.Throttle": "K,W", "{{Springbike.Shell.Game.LAST_DAY_KEY}}": "{{today}}" }""");

        using var game = new GameSession(data, Path.Combine(RaceWindowTests.Shots, "keys"), "--stage", "2");
        var loaded = game.WaitFor("scene.loaded", e => e.GetProperty("name").GetString() == "2");

        // The first load zooms in for 4 s; then K (and not ↑, no longer bound) starts the race.
        game.WaitForButton("GamePanel/ButtonPause");
        Thread.Sleep(4500);
        game.KeyDown("k");
        var started = game.WaitFor("race.started", after: loaded);
        game.KeyUp("k");
        Assert.True(T(game.Events[started]) - T(game.Events[loaded]) >= GameControllerSetUp, "the first load raced before the opening zoom");

        // R: the stage again at once; K starts the fresh race well before a zoom would have ended.
        game.Tap("r");
        var restarted = game.WaitFor("stage.restarted", after: started);
        var reloaded = game.WaitFor("scene.loaded", e => e.GetProperty("name").GetString() == "2", after: restarted);
        game.KeyDown("k");
        var again = game.WaitFor("race.started", after: reloaded);
        Thread.Sleep(1000);
        game.Shot("restarted-race");
        game.KeyUp("k");
        Assert.True(T(game.Events[again]) - T(game.Events[reloaded]) < 2, "the restart waited for the opening zoom");
    }

    private const double GameControllerSetUp = Springbike.Race.GameController.SETUP_DELAY - 0.1;
}
