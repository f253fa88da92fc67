using System.Collections;
using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics3D;
using Springbike.Platform.Resources;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.Tests.Hosting;

/// <summary>The frame loop and the engine's fresh start, as the game and its tools (a solver runs many races in one process) rely on them.</summary>
public sealed class EngineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Ticker : Component
    {
        public int started;
        public int updates;
        public int fixedSteps;
        public int routineSteps;

        protected internal override void Start() => started++;

        protected internal override void Update() => updates++;

        protected internal override void FixedUpdate() => fixedSteps++;

        public IEnumerator Forever()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_engine()
    {
        var old = new SceneObject("old").AddComponent<Ticker>();
        old.StartRoutine(old.Forever());
        var tweened = 0f;
        Tweens.To(() => tweened, v => tweened = v, 1f, 10f);
        new SceneObject("box").AddComponent<BoxCollider>();
        ResourceStore.RegisterTemplate("Prefab/old", () => SceneObject.CreateTemplate("old"));
        host.Input.Hold(Key.Space);
        var steps = 0;
        Engine.FixedStepDone += () => steps++;
        host.Frames(2);
        Time.TimeScale = 0.25f;
        Tweens.TimeScale = 0;
        Time.FixedDeltaTime = 0.05f;
        Engine.RequestQuit();
        Assert.True(Engine.QuitRequested);
        Assert.True(steps > 0);
        var registrations = 0;
        void Register() => registrations++;
        Engine.AfterReset += Register;
        try
        {
            using var next = new HeadlessHost();
            Assert.Multiple(
                () => Assert.Equal(1, registrations),
                () => Assert.False(Engine.QuitRequested),
                () => Assert.Equal(1f, Time.TimeScale),
                () => Assert.Equal(1f, Tweens.TimeScale),
                () => Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime),
                () => Assert.Equal(0, Time.FrameCount),
                () => Assert.Equal(0, Tweens.ActiveCount),
                () => Assert.Equal(0, Physics3DWorld.ColliderCount),
                () => Assert.False(ResourceStore.Exists("Prefab/old")),
                () => Assert.False(Platform.Input.Input.GetKey(Key.Space)));

            var (updates, routineSteps, stepsBefore, value) = (old.updates, old.routineSteps, steps, tweened);
            next.Frames(3);
            Assert.Equal(updates, old.updates);
            Assert.Equal(routineSteps, old.routineSteps);
            Assert.Equal(stepsBefore, steps);
            Assert.Equal(value, tweened);
        }
        finally
        {
            Engine.AfterReset -= Register;
        }
    }

    [Fact]
    public void What_is_made_while_the_game_is_paused_starts_and_runs_its_frame_calls()
    {
        // A pause screen is built while the game's time stands still: no fixed step runs.
        Time.TimeScale = 0;
        var menu = new SceneObject("menu").AddComponent<Ticker>();
        host.Frames(2);
        Assert.Equal(1, menu.started);
        Assert.Equal(2, menu.updates);
        Assert.Equal(0, menu.fixedSteps);
    }

    private sealed class Spawner : Component
    {
        public Ticker? child;
        public int startedBeforeItsFirstStep = -1;

        protected internal override void FixedUpdate()
        {
            if (child == null)
            {
                child = new SceneObject("child").AddComponent<Ticker>();
            }
            else if (startedBeforeItsFirstStep < 0)
            {
                startedBeforeItsFirstStep = child.started;
            }
        }
    }

    [Fact]
    public void An_object_made_in_a_fixed_step_starts_before_the_next_step_of_the_same_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        host.Frame(0.02f); // one fixed step: made in the frame's last step, started before its first frame call
        Assert.Equal((1, 1, 0), (spawner.child!.started, spawner.child.updates, spawner.child.fixedSteps));
        spawner.child = null;

        host.Frame(0.05f); // two fixed steps in one frame
        Assert.Equal(2, Engine.FixedStepsLastFrame);
        Assert.Equal(1, spawner.child!.started);
        Assert.Equal(1, spawner.child.fixedSteps);
        Assert.Equal(1, spawner.startedBeforeItsFirstStep);
    }

    [Fact]
    public void A_fixed_step_length_of_zero_runs_no_fixed_steps_and_the_frame_still_ends()
    {
        var t = new SceneObject("t").AddComponent<Ticker>();
        Time.FixedDeltaTime = 0;
        host.Frames(3);
        Assert.Equal(0, t.fixedSteps);
        Assert.Equal(0, Engine.FixedStepsLastFrame);
        Assert.Equal(3, t.updates);
    }

    [Fact]
    public void Run_until_stops_as_soon_as_the_condition_holds_and_gives_up_when_its_time_is_over()
    {
        host.FrameTime = 0.1f;
        Assert.True(host.RunUntil(() => Time.FrameCount >= 4, 1));
        Assert.Equal(4, Time.FrameCount);
        Assert.False(host.RunUntil(() => false, 1));
        Assert.Equal(14, Time.FrameCount);
        Assert.True(host.RunUntil(() => true, 0));
        Assert.Equal(14, Time.FrameCount);
    }

    [Fact]
    public void A_host_removes_its_own_data_folder_and_never_one_it_was_given()
    {
        var given = Directory.CreateTempSubdirectory("given").FullName;
        try
        {
            string own;
            using (var h = new HeadlessHost())
            {
                own = h.DataFolder;
                File.WriteAllText(Path.Combine(own, "left over"), "");
            }

            using (new HeadlessHost(dataFolder: given))
            {
                Springbike.Platform.Storage.Prefs.SetString("sound", "off");
            }

            Assert.False(Directory.Exists(own));
            Assert.True(Directory.Exists(given));

            // What was changed is saved when the host ends.
            using (new HeadlessHost(dataFolder: given))
            {
                Assert.Equal("off", Springbike.Platform.Storage.Prefs.GetString("sound", "on"));
            }
        }
        finally
        {
            Directory.Delete(given, recursive: true);
        }
    }
}
