/*
 * Pins the order in which components get their lifecycle calls, and how activation, lookup and
 * destruction treat a tree of objects. A Recorder component notes its calls as label.method in a
 * static Journal, which the constructor empties for the test; Take returns the entries and empties
 * it again. Most tests build objects, run frames on the headless host and compare the journal with
 * an expected list. The private components at the end count, switch off or throw during Update.
 */
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;

namespace Springbike.Platform.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host;

    public LifecycleTests()
    {
        // At this frame time the expected sequences hold one FixedUpdate per frame; another length
        // could change that number and break them.
        host = new HeadlessHost { FrameTime = 0.02f };
        Recorder.Journal.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rows of a description, a script and the expected journal. The theory runs one more frame
    /// after the script, so a script ends just before the frame in question. A "--" entry marks a
    /// moment, to show which calls came before it and which after.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, string[]> Sequences => new()
    {
        {
            "added to an active object, then one frame",
            _ =>
            {
                // Awake and OnEnable already run inside AddComponent on an active object; Start
                // and the updates wait for the frame.
                var o = new SceneObject("a");
                o.AddComponent<Recorder>();
            },
            ["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"]
        },
        {
            "added to an inactive object: nothing until activated",
            h =>
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                o.AddComponent<Recorder>();
                // This frame must leave no entry, which is why the marker comes first in the
                // expected list.
                h.Frame();
                Recorder.Journal.Add("--");
                o.SetActive(true);
            },
            ["--", "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"]
        },
        {
            "disabled component still awakes, starts only when enabled",
            h =>
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                var r = o.AddComponent<Recorder>();
                // Awake depends on the object being active, OnEnable and Start on the component
                // being enabled as well. Disabling it while the object is inactive lets the test
                // see the first without the others.
                r.Enabled = false;
                o.SetActive(true);
                h.Frame();
                Recorder.Journal.Add("--");
                r.Enabled = true;
            },
            ["r.Awake", "--", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"]
        },
        {
            "switched off and on again: no second Awake or Start",
            h =>
            {
                var o = new SceneObject("a");
                o.AddComponent<Recorder>();
                h.Frame();
                // Drops the calls of the first life, so a repeated Awake or Start would stand out.
                Recorder.Take();
                o.SetActive(false);
                o.SetActive(true);
            },
            ["r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate"]
        },
        {
            "destroyed: calls go on until the end of the frame",
            h =>
            {
                var o = new SceneObject("a");
                o.AddComponent<Recorder>();
                h.Frame();
                Recorder.Take();
                // Destroy just marks the object: the marker precedes everything, a full frame of
                // calls follows, and OnDisable and OnDestroy come at its end.
                SceneObject.Destroy(o);
                Recorder.Journal.Add("--");
            },
            ["--", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"]
        },
        {
            "component destroyed alone",
            h =>
            {
                var o = new SceneObject("a");
                var r = o.AddComponent<Recorder>();
                h.Frame();
                Recorder.Take();
                // The object lives on here; its component still gets the same last frame and the
                // same two closing calls.
                SceneObject.Destroy(r);
            },
            ["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"]
        },
        {
            "enabled, then disabled before its first frame: no Start until enabled again",
            h =>
            {
                var r = new SceneObject("a").AddComponent<Recorder>();
                // Disabling takes back the Start that was due. OnEnable runs again on the next
                // enabling, and Start then comes with that frame.
                r.Enabled = false;
                h.Frame();
                Recorder.Journal.Add("--");
                r.Enabled = true;
            },
            ["r.Awake", "r.OnEnable", "r.OnDisable", "--", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"]
        },
        {
            "switched off and on while its object is inactive: no calls until the object shows",
            _ =>
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                var r = o.AddComponent<Recorder>();
                // The two switches cancel out while the object is inactive, so neither OnDisable
                // nor OnEnable may be heard for them.
                r.Enabled = false;
                r.Enabled = true;
                Recorder.Journal.Add("--");
                o.SetActive(true);
            },
            ["--", "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"]
        },
        {
            "a disabled component hears nothing when its object is switched off",
            h =>
            {
                var o = new SceneObject("a");
                var r = o.AddComponent<Recorder>();
                // The component hears OnDisable here, once; switching off its object afterwards
                // must not repeat it.
                r.Enabled = false;
                h.Frame();
                Recorder.Journal.Add("--");
                o.SetActive(false);
            },
            ["r.Awake", "r.OnEnable", "r.OnDisable", "--"]
        },
        {
            "switched off by another component's Update: no more calls from that moment",
            _ =>
            {
                // The Switcher is created first, so its Update runs before the Recorder's. By then
                // the Recorder has had Start and FixedUpdate; OnDisable follows at once, and its
                // Update and LateUpdate in that same frame are left out.
                var switcher = new SceneObject("a").AddComponent<Switcher>();
                switcher.target = new SceneObject("b").AddComponent<Recorder>();
                Recorder.Journal.Add("--");
            },
            ["r.Awake", "r.OnEnable", "--", "r.Start", "r.FixedUpdate", "r.OnDisable"]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Calls_come_in_engine_order(string what, Action<HeadlessHost> script, string[] expected)
    {
        // The script sets the stage and the frame after it delivers the calls. On failure the
        // message shows the row's description and the journal as it really was.
        script(host);
        host.Frame();
        Assert.True(expected.SequenceEqual(Recorder.Journal), $"{what}: {string.Join(", ", Recorder.Journal)}");
    }

    [Fact]
    public void Scene_builder_objects_wake_only_after_the_builder_returns_and_parent_before_child()
    {
        // Inside a builder AddComponent does not wake the component, unlike elsewhere. That lets a
        // builder set fields such as Label first: an Awake run at once would be noted under the
        // default label "r".
        Springbike.Platform.Scenes.Scenes.Register("S", _ =>
        {
            var parent = new SceneObject("p");
            parent.AddComponent<Recorder>().Label = "p";
            var child = new SceneObject("c");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>().Label = "c";
            Recorder.Journal.Add("built");
        });
        Springbike.Platform.Scenes.Scenes.LoadNow("S");
        // "built" comes first, then the parent gets both its calls before the child gets any.
        Assert.Equal(["built", "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], Recorder.Take());
    }

    [Fact]
    public void Activation_cascades_and_respects_inactive_children()
    {
        var root = new SceneObject("root");
        // An inactive root keeps the Recorders asleep while the tree is put together, so their
        // labels are set before the first call is noted.
        root.SetActive(false);
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var off = new SceneObject("off");
        off.Transform.SetParent(mid.Transform);
        off.SetActive(false);
        leaf.AddComponent<Recorder>().Label = "leaf";
        off.AddComponent<Recorder>().Label = "off";

        // The leaf goes on, off and on again, which gives one Awake, two OnEnable and one
        // OnDisable between them. The object named off stays silent through all three, as its own
        // switch is off.
        root.SetActive(true);
        root.SetActive(false);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also needs the
        // parents to be active.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        root.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);
        // Its parents are active by now, so turning its own switch on wakes it for the first time.
        off.SetActive(true);

        Assert.Equal(["leaf.Awake", "leaf.OnEnable", "leaf.OnDisable", "leaf.OnEnable", "off.Awake", "off.OnEnable"], Recorder.Take());
    }

    [Fact]
    public void Lookups_find_inactive_descendants_only_when_asked_depth_first()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var a1 = new SceneObject("a1");
        a1.Transform.SetParent(a.Transform);
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform);
        // Hides a1 too, though its own switch stays on. It comes before b in depth-first order, so
        // results differ by whether inactive objects count.
        a.SetActive(false);
        a1.AddComponent<Recorder>().Label = "a1";
        b.AddComponent<Recorder>().Label = "b";

        Assert.Equal("b", root.GetComponentInChildren<Recorder>()!.Label);
        Assert.Equal("a1", root.GetComponentInChildren<Recorder>(includeInactive: true)!.Label);
        Assert.Equal(["a1", "b"], root.GetComponentsInChildren<Recorder>(true).Select(r => r.Label));
        // A path search from a transform goes into inactive children, while the static Find below,
        // given a path to the same object, returns null.
        Assert.Equal(a1.Transform, root.Transform.Find("a/a1"));
        Assert.Null(SceneObject.Find("root/a/a1"));
        Assert.Same(b, SceneObject.Find("root/b"));
        // A bare name also finds an object below the top level. With a path the leading names must
        // match too, so "elsewhere/b" finds nothing.
        Assert.Same(b, SceneObject.Find("b"));
        Assert.Null(SceneObject.Find("a1"));
        Assert.Null(SceneObject.Find("elsewhere/b"));
        Assert.Equal(["b"], root.GetComponentsInChildren<Recorder>().Select(r => r.Label));
        Assert.Equal("b", SceneObject.FindFirst<Recorder>()!.Label);
        Assert.Equal("a1", SceneObject.FindFirst<Recorder>(includeInactive: true)!.Label);
    }

    [Fact]
    public void Find_by_tag_skips_inactive_objects()
    {
        var x = new SceneObject("x") { Tag = "Flag" };
        var y = new SceneObject("y") { Tag = "Flag" };
        Assert.True(y.CompareTag("Flag"));
        Assert.False(y.CompareTag("Road"));
        // x was created first and would win while active, so finding y proves that it was skipped.
        x.SetActive(false);
        Assert.Same(y, SceneObject.FindWithTag("Flag"));
        y.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Flag"));
    }

    /// <summary>In hierarchy order, depth first: a tagged grandchild of the first root before the second root; nothing under a hidden parent.</summary>
    [Fact]
    public void Find_by_tag_goes_depth_first_and_not_into_hidden_branches()
    {
        var first = new SceneObject("first");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(first.Transform, worldPositionStays: false);
        // Active itself and first in depth-first order, but under a hidden parent; the search has
        // to pass it over and go on to the grandchild.
        var under = new SceneObject("under") { Tag = "Flag" };
        under.Transform.SetParent(hidden.Transform, worldPositionStays: false);
        var child = new SceneObject("child");
        child.Transform.SetParent(first.Transform, worldPositionStays: false);
        var grandchild = new SceneObject("grandchild") { Tag = "Flag" };
        grandchild.Transform.SetParent(child.Transform, worldPositionStays: false);
        // Creating the object is enough to put it in the scene, so no variable is needed.
        _ = new SceneObject("second") { Tag = "Flag" };
        hidden.SetActive(false);

        Assert.Same(grandchild, SceneObject.FindWithTag("Flag"));
        // Once its parent shows, this branch comes before child among the siblings, and the match
        // moves to the object under it.
        hidden.SetActive(true);
        Assert.Same(under, SceneObject.FindWithTag("Flag"));
    }

    [Fact]
    public void Start_runs_before_the_first_fixed_step_and_time_scale_zero_stops_fixed_steps()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Without fixed steps Start still runs, ahead of Update, so it does not hang on the first
        // FixedUpdate.
        Time.TimeScale = 0;
        host.Frame();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], Recorder.Take());
    }

    [Fact]
    public void Application_quit_reaches_enabled_components_then_everything_is_destroyed()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        var p = new SceneObject("p");
        p.AddComponent<Recorder>().Label = "p";
        // An object kept across scene loads must also hear the quit and be destroyed at the end.
        SceneObject.KeepAcrossLoads(p);
        host.Frame();
        Recorder.Take();
        // Disposing the host is what quits the application. The class's Dispose calls it once more
        // after the test, so the host has to bear a second call.
        host.Dispose();
        var j = Recorder.Take();
        Assert.Contains("r.OnApplicationQuit", j);
        Assert.Contains("p.OnApplicationQuit", j);
        Assert.True(j.IndexOf("r.OnApplicationQuit") < j.IndexOf("r.OnDestroy"));
        Assert.Contains("p.OnDestroy", j);
    }

    [Fact]
    public void An_exception_in_one_component_does_not_stop_the_others()
    {
        // Created before the Recorder's object, so its Update throws first and the Recorder's
        // still has to follow in the same frame. The log entry names the component type and the
        // method.
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Recorder>();
        host.Frame();
        Assert.Contains("r.Update", Recorder.Journal);
        Assert.True(Springbike.Platform.Logging.Log.Contains(Springbike.Platform.Logging.LogLevel.Error, "Thrower.Update"));
    }

    [Fact]
    public void Destroying_a_parent_ends_its_whole_tree_and_takes_it_out_of_the_world()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var grandchild = new SceneObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<Recorder>().Label = "g";
        var other = new SceneObject("other");
        other.Transform.SetParent(parent.Transform);
        host.Frame();
        Recorder.Take();

        SceneObject.Destroy(child);
        // A second Destroy in the same frame must change nothing: one OnDisable and one OnDestroy
        // are expected below.
        SceneObject.Destroy(child);
        // The child exists until the frame has ended, so code running later in that frame can
        // still use it.
        Assert.True(child.Exists());
        host.Frame();

        Assert.Equal(["g.FixedUpdate", "g.Update", "g.LateUpdate", "g.OnDisable", "g.OnDestroy"], Recorder.Take());
        Assert.False(child.Exists());
        Assert.False(grandchild.Exists());
        // The parent's list of children has lost the destroyed one and kept its sibling.
        Assert.Equal([other.Transform], parent.Transform.Children);
        Assert.Null(SceneObject.Find("grandchild"));
        // One more frame shows that nothing goes on calling the destroyed components.
        host.Frame();
        Assert.Empty(Recorder.Journal);

        // A transform cannot be taken off its object.
        SceneObject.Destroy(other.Transform);
        host.Frame();
        // The transform is still there after the frame, and the refused request shows up as an
        // error in the log.
        Assert.Same(other.Transform, other.GetComponent<Transform>());
        Assert.True(Springbike.Platform.Logging.Log.Contains(Springbike.Platform.Logging.LogLevel.Error, "cannot be removed"));

        // Destroying null does nothing. The casts pick the overload, which a bare null would leave
        // ambiguous.
        SceneObject.Destroy((SceneObject?)null);
        SceneObject.Destroy((Component?)null);
        SceneObject.Destroy(parent);
        host.Frame();
        Assert.DoesNotContain(parent, Springbike.Platform.Scenes.Scenes.Current.Roots);
        // Destroying the parent reached this child, whose own Destroy request had named its
        // transform and was refused.
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_its_routines_end()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        var routine = r.StartRoutine(Forever());
        host.Frame();

        SceneObject.Destroy(r);
        // As with objects, the component lasts until the end of the frame.
        Assert.True(r.Exists());
        host.Frame();

        Assert.Null(o.GetComponent<Recorder>());
        Assert.DoesNotContain(r, o.Components);
        // The routine loops forever by itself, so it can be done here just because its component
        // was destroyed.
        Assert.True(routine.IsDone);
        Assert.True(o.Exists());
        Assert.False(r.Exists());

        static System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void Many_components_all_take_their_frame_calls()
    {
        // More than the call lists first make room for.
        var counters = Enumerable.Range(0, 150).Select(i => new SceneObject($"c{i}").AddComponent<Counter>()).ToList();
        host.Frames(3);
        Assert.All(counters, c => Assert.Equal(3, c.updates));
    }

    private sealed class Counter : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    private sealed class Switcher : Component
    {
        /// <summary>
        /// Must be set before the first frame, since Update uses it without a null check.
        /// </summary>
        public Component? target;

        protected internal override void Update() => target!.Enabled = false;
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
