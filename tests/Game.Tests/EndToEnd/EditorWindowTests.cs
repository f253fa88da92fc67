using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// The stage editor in the real window, driven as a player would with the mouse and keys: three pieces
/// dropped at the end of the track, the flag moved onto the last one, a ride with the keyboard and back, the
/// solver run, the stage saved; then, after a restart of the game, the stage found under "我的关卡".
/// </summary>
public sealed class EditorWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-editor-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Shots => Path.Combine(RaceWindowTests.Shots, "editor");

    [ToolsFact("Xvfb", "xdotool", "import")]
    public void A_stage_made_ridden_solved_and_saved_is_found_in_my_stages_after_a_restart()
    {
        var data = Path.Combine(folder, "data");
        using (var game = new GameSession(data, Shots, "--editor"))
        {
            game.WaitForPanel("EditorPanel");
            var edited = game.WaitFor("editor.edited");
            foreach (var key in new[] { "2", "6", "3" })
            {
                var end = game.Events[edited];
                game.Tap(key);
                Thread.Sleep(200);
                ClickWorld(game, F(end, "endX"), F(end, "endY"));
                edited = game.WaitFor("editor.edited", e => F(e, "boards") > F(end, "boards"), edited);
            }

            var last = game.Events[edited];
            game.Click("EditorPanel/ToolFlag");
            Thread.Sleep(200);
            ClickWorld(game, F(last, "endX") - 2, F(last, "endY") + 0.3f);
            var moved = game.WaitFor("editor.edited", e => Math.Abs(F(e, "flagX") - (F(last, "endX") - 2)) < 0.6f, edited);
            game.Shot("editor-stage");

            game.Tap("Return");
            game.WaitFor("own.started", after: moved);
            Thread.Sleep(500);
            game.ClickAt(960, 760);
            game.KeyDown("Up");
            var outcome = game.WaitFor("own.outcome", after: moved, patience: TimeSpan.FromSeconds(60));
            game.KeyUp("Up");
            game.Shot("editor-ride-end");
            game.Tap("Escape");
            game.WaitForPanel("EditorPanel", outcome);

            var before = game.Now;
            game.Click("EditorPanel/ButtonSolve");
            game.WaitFor("solver.started", after: before);
            Thread.Sleep(1500);
            game.Shot("editor-solving");
            var solved = game.WaitFor("solver.done", after: before, patience: TimeSpan.FromSeconds(240));
            Thread.Sleep(300);
            game.Shot("editor-solved");
            Assert.Equal(1, F(game.Events[solved], "finished"));

            game.Click("EditorPanel/ButtonSave");
            game.WaitFor("editor.saved", after: solved);
        }

        Assert.True(File.Exists(Path.Combine(data, "stages", "s0001.json")));
        using (var game = new GameSession(data, Shots))
        {
            game.Click("HomePanel/ButtonStart");
            game.Click("ClassifyPanel/ButtonOwn");
            var listed = game.WaitFor("own.listed");
            Assert.Equal(1, F(game.Events[listed], "count"));
            Thread.Sleep(500);
            game.Shot("my-stages");
            game.WaitForButton("OwnStagesPanel/ButtonRide");
        }
    }

    /// <summary>Clicks the window point over a world point, from the editor's last view.</summary>
    private static void ClickWorld(GameSession game, float x, float y)
    {
        var view = game.Events.Last(e => e.GetProperty("event").GetString() == "editor.view");
        var ppu = 1080 / (2 * F(view, "zoom"));
        var px = 960 + ((x - F(view, "x")) * ppu);
        var py = 540 - ((y - F(view, "y")) * ppu);
        Assert.InRange(px, 200, 1900);
        game.ClickAt((int)px, (int)py);
    }

    private static float F(JsonElement e, string name) =>
        e.GetProperty(name).ValueKind == JsonValueKind.Number ? e.GetProperty(name).GetSingle() : float.Parse(e.GetProperty(name).GetString()!, CultureInfo.InvariantCulture);
}
