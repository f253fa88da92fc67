using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using SceneRegistry = Springbike.Platform.Scenes.Scenes;

namespace Springbike.Platform.Tests.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneLoadTests() => Recorder.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Load_at_end_of_frame_keeps_persistent_objects_and_drops_the_rest()
    {
        SceneRegistry.Register("A", _ =>
        {
            var shell = new SceneObject("shell");
            shell.AddComponent<Recorder>().Label = "shell";
            SceneObject.KeepAcrossLoads(shell);
            new SceneObject("stageA").AddComponent<Recorder>().Label = "a";
        });
        SceneRegistry.Register("B", _ => new SceneObject("stageB").AddComponent<Recorder>().Label = "b");
        SceneRegistry.LoadNow("A");
        host.Frame();
        Recorder.Take();

        SceneRegistry.Load("B");
        Assert.NotNull(SceneObject.Find("stageA"));
        host.Frame();

        Assert.Null(SceneObject.Find("stageA"));
        Assert.NotNull(SceneObject.Find("stageB"));
        Assert.NotNull(SceneObject.Find("shell"));
        Assert.Equal("B", SceneRegistry.Current.Name);
        var j = Recorder.Take();
        Assert.Contains("a.OnDestroy", j);
        Assert.DoesNotContain("shell.OnDestroy", j);
        Assert.Contains("b.Awake", j);

        SceneRegistry.Load(SceneRegistry.ClearScene);
        host.Frame();
        Assert.Null(SceneObject.Find("stageB"));
        Assert.NotNull(SceneObject.Find("shell"));
    }

    [Fact]
    public void Unknown_or_failing_scene_keeps_the_current_one_and_reports()
    {
        string? failed = null;
        SceneRegistry.LoadFailed += (name, _) => failed = name;
        SceneObject? half = null;
        SceneRegistry.Register("Bad", _ =>
        {
            half = new SceneObject("half");
            half.AddComponent<Recorder>().Label = "half";
            throw new InvalidDataException("broken file");
        });
        SceneRegistry.Register("Good", _ => new SceneObject("good"));
        Assert.True(SceneRegistry.LoadNow("Good"));

        Assert.False(SceneRegistry.LoadNow("Missing"));
        Assert.Equal("Missing", failed);
        Assert.NotNull(SceneObject.Find("good"));

        Assert.False(SceneRegistry.LoadNow("Bad"));
        Assert.Equal("Bad", failed);
        Assert.Null(SceneObject.Find("half"));
        Assert.True(half!.IsDestroyed);
        Assert.Empty(SceneRegistry.Current.Roots);

        // What the game puts up after a failed load (its stage list, say) still comes to life.
        new SceneObject("after").AddComponent<Recorder>().Label = "after";
        host.Frame();
        var j = Recorder.Take();
        Assert.Contains("after.Update", j);
        Assert.DoesNotContain(j, e => e.StartsWith("half.", StringComparison.Ordinal));
    }

    [Fact]
    public void Loaded_is_raised_once_per_load_after_the_new_objects_are_awake()
    {
        var seen = new List<string>();
        SceneRegistry.Register("A", _ => new SceneObject("a").AddComponent<Recorder>().Label = "a");
        SceneRegistry.Loaded += scene => seen.Add($"{scene.Name} after {string.Join(",", Recorder.Journal)}");

        SceneRegistry.Load("A");
        Assert.Equal("A", SceneRegistry.PendingLoad);
        Assert.Empty(seen);
        host.Frame();

        Assert.Equal(["A after a.Awake,a.OnEnable"], seen);
        Assert.Null(SceneRegistry.PendingLoad);
        host.Frame();
        Assert.Single(seen);
    }

    [Fact]
    public void Resolver_builds_numbered_scenes()
    {
        SceneRegistry.RegisterResolver(name => int.TryParse(name, out var n) && n is >= 1 and <= 3
            ? _ => new SceneObject($"stage{n}")
            : null);
        Assert.True(SceneRegistry.Exists("2"));
        Assert.False(SceneRegistry.Exists("4"));
        SceneRegistry.LoadNow("2");
        Assert.NotNull(SceneObject.Find("stage2"));
    }
}
