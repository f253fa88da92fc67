namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// The menus in the real window with the keyboard only: the game opens at home, Escape closes the day's sign-in,
/// and Enter on what has the focus goes on to the genres, the first genre's stages and its first stage;
/// Escape on the way back leads from the stage list to the genres and home.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A key tap at a person's pace: two taps in one frame would count once.</summary>
    private static void Tap(GameSession game, string key)
    {
        game.Tap(key);
        Thread.Sleep(200);
    }

    [ToolsFact("Xvfb", "xdotool", "import")]
    public void Home_to_the_first_stage_and_back_with_the_keys_alone()
    {
        using var game = new GameSession(Path.Combine(folder, "data"), Path.Combine(RaceWindowTests.Shots, "menus"));
        var home = game.WaitForPanel("HomePanel");
        Thread.Sleep(800);
        game.Shot("home-sign-in");
        Tap(game, "Escape");
        Thread.Sleep(300);
        game.Shot("home");

        Tap(game, "Return");
        var genres = game.WaitForPanel("ClassifyPanel", home);
        Tap(game, "Right");
        Tap(game, "Right");
        Thread.Sleep(300);
        game.Shot("genres");
        Tap(game, "Left");
        Tap(game, "Left");
        Tap(game, "Return");
        var list = game.WaitForPanel("StagePanel", genres);
        Thread.Sleep(300);
        game.Shot("stage-list");

        Tap(game, "Escape");
        var back = game.WaitForPanel("ClassifyPanel", list);
        Tap(game, "Escape");
        game.WaitForPanel("HomePanel", back);

        Tap(game, "Return");
        Tap(game, "Return");
        list = game.WaitForPanel("StagePanel", back);
        Tap(game, "Return");
        game.WaitFor("scene.loaded", e => e.GetProperty("name").GetString() == "1", list);
    }
}
