/*
 * Exercises the 2D physics by stepping a headless engine and reading back what bodies and
 * listeners recorded. Contact tests place objects with Ball and Box, set switches or velocities on
 * the body, call host.Run and compare the journal that ContactJournal filled during the steps.
 * Overlap tests need no step: they pass two colliders, some built from text by Shape, straight to
 * Physics2DWorld.Overlap. The physics world is static, so objects are never handed to the host;
 * they must be created while the host that will step them is the newest one.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;

namespace Springbike.Platform.Tests.Physics2D;

public sealed class Physics2DTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// host. A frame of 0.02 s is as long as one fixed step, so Run(1f) makes 50 steps; the
    /// expected counts and speeds below depend on that.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameTime = 0.02f };

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_trigger_reports_each_entry_once_however_long_the_body_stays_inside()
    {
        // The ball's radius is 0.5 and the gate spans x -0.5 to 0.5, so they overlap while the
        // ball's centre is between -1 and 1. At speed 5 it enters after about 0.4 s, leaves after
        // about 0.8 s and is at x = 3 after 1.2 s.
        var (ball, journal) = Ball(new Vector2(-3, 0));
        Box("gate", new Vector2(0, 0), new Vector2(1, 4), trigger: true);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;

        body.Velocity = new Vector2(5, 0);
        host.Run(1.2f); // through the gate and out the far side
        // Half a second at speed -5 brings the ball from x = 3 to about 0.5, which is inside the
        // gate again.
        body.Velocity = new Vector2(-5, 0);
        host.Run(0.5f); // back in, and resting inside
        body.Velocity = Vector2.Zero;
        // Fifty more steps at rest inside the gate must add nothing to the journal, or the
        // comparison below fails.
        host.Run(1f);

        Assert.Equal(["enter gate", "exit gate", "enter gate"], journal);
    }

    [Fact]
    public void Solid_colliders_report_enter_then_stay_and_a_body_without_simulation_reports_nothing()
    {
        // The floor's top is at y = 0.5, so contact begins once the ball's centre sinks below y =
        // 1. At speed 1 from y = 1.2 that takes about 0.2 s and leaves many steps of the run for
        // stay calls.
        var (ball, journal) = Ball(new Vector2(0, 1.2f));
        Box("floor", new Vector2(0, 0), new Vector2(10, 1), trigger: false);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, -1);

        host.Run(0.5f);
        Assert.Equal("hit floor", journal[0]);
        Assert.All(journal.Skip(1), e => Assert.Equal("stay floor", e));
        // Assert.All passes on an empty sequence, so this count is what proves that at least two
        // stay calls followed the hit.
        Assert.True(journal.Count > 2);

        // The second ball stands 20 units away, beyond the floor's end at x = 5, so nothing but
        // the wall could write to its journal. Its gravity scale is left alone: the unchanged
        // position shows that gravity is skipped as well as contacts.
        var (still, quiet) = Ball(new Vector2(20, 0));
        var stillBody = still.GetComponent<Rigidbody2D>()!;
        stillBody.Simulated = false;
        Box("wall", new Vector2(20, 0), new Vector2(1, 1), trigger: true);
        host.Run(0.5f);
        Assert.Equal(new Vector3(20, 0, 0), still.Transform.Position);
        Assert.Empty(quiet);
    }

    // A wheel rests on the road for a whole race: its stay calls (one record per contact, kept while it lasts) make no garbage.
    [Fact]
    public void A_resting_contact_reports_stay_every_step_without_allocating()
    {
        // The ball is built by hand because the listener from Ball formats a string per call, and
        // those allocations would drown the measurement. StayCounter just raises a number and
        // keeps a reference.
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 1.2f, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        ball.AddComponent<Rigidbody2D>().GravityScale = 0;
        var counter = ball.AddComponent<StayCounter>();
        Box("floor", new Vector2(0, 0), new Vector2(10, 1.6f), trigger: false);
        // The ball's lowest point is 0.7 and the floor's top 0.8, so they touch from the first
        // step. This run gets the enter call and first-time allocations out of the way before the
        // measurement starts.
        host.Run(0.2f);

        var stays = counter.Stays;
        // The counter covers the calling thread alone, so nothing that allocates may stand between
        // this reading and the one after the run.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(1f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // One second holds 50 steps of 0.02 s, and each must bring exactly one stay call.
        Assert.Equal(stays + 50, counter.Stays);
        Assert.Equal("floor", counter.Last!.SceneObject.Name);
    }

    [Fact]
    public void Gravity_and_a_continuous_force_change_the_velocity_by_the_fixed_step()
    {
        var (ball, _) = Ball(Vector2.Zero);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Mass = 2;

        // Fifty steps of 0.02 s at -9.81 add up to a speed of -9.81. The mass of 2 must not change
        // this, since gravity is an acceleration.
        host.Run(1f);
        Assert.Equal(-9.81f, body.Velocity.Y, 2);
        Assert.Equal(0f, body.Velocity.X, 5);

        // A force of 4 on a mass of 2 for one 0.02 s step adds 0.04 to the speed, once.
        body.AddForce(new Vector2(4, 0));
        // The run makes five steps on purpose: a force that was not cleared after the first would
        // give 0.2 instead of 0.04.
        host.Run(0.1f);
        Assert.Equal(0.04f, body.Velocity.X, 4);
        Assert.True(ball.Transform.Position.Y < -4.5f, $"fell only to {ball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0.0f, 0.0f, true)]
    [InlineData(0.9f, 0.0f, true)] // circle edge inside the box's side
    [InlineData(1.1f, 0.0f, false)]
    [InlineData(0.9f, 0.9f, false)] // beyond the corner though inside both extents
    [InlineData(0.6f, 0.6f, true)]
    public void Circles_and_boxes_overlap_by_their_true_shapes(float x, float y, bool overlap)
    {
        // The box reaches 0.4 from the origin and the circle's radius is 0.6. At (0.9, 0.9) the
        // nearest box point is the corner (0.4, 0.4), about 0.71 away, so there is no overlap; at
        // (0.6, 0.6) the corner is about 0.28 away, so there is.
        var circle = new SceneObject("c");
        circle.Transform.Position = new Vector3(x, y, 0);
        var c = circle.AddComponent<CircleCollider2D>();
        c.Radius = 0.6f;
        var box = new SceneObject("b");
        var b = box.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(0.8f, 0.8f);

        Assert.Equal(overlap, Physics2DWorld.Overlap(c, b));
    }

    [Fact]
    public void A_wheel_that_leaves_the_road_hears_it_leave_and_hits_it_again_on_landing()
    {
        // The ball's lowest point is 0.7 and the road's top 0.8, so contact exists from the start.
        // With gravity off, the height changes between runs come from the position assignments
        // below.
        var (ball, journal) = Ball(new Vector2(0, 1.2f));
        Box("road", new Vector2(0, 0), new Vector2(10, 1.6f), trigger: false);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        host.Run(0.1f);
        ball.Transform.Position = new Vector3(0, 5, 0); // a jump
        host.Run(0.1f);
        ball.Transform.Position = new Vector3(0, 1.2f, 0);
        // Two steps are the least that show both calls: the first reports the hit, the second the
        // stay.
        host.Run(0.04f);

        // Keeps an entry if it is the first or differs from the one before, so a run of equal stay
        // calls shrinks to one and the test does not depend on how many steps the contact lasted.
        var changes = journal.Where((e, i) => i == 0 || e != journal[i - 1]).ToList();
        Assert.Equal(["hit road", "stay road", "leave road", "hit road", "stay road"], changes);
    }

    [Theory]
    [InlineData("c0.5@0,0", "c0.5@0.9,0", true)]
    [InlineData("c0.5@0,0", "c0.5@1,0", false)] // edges that only meet do not overlap
    [InlineData("c0.3@0,0", "c0.7@0.9,0", true)]
    [InlineData("b2x2@0,0", "c0.5@1.2,0", true)] // a box listed before the circle
    [InlineData("b2x2@0,0", "c0.5@1.6,0", false)]
    [InlineData("b1x1@5,0", "c0.2@5.6,0", true)] // a box away from the origin
    [InlineData("b1x1@0,0", "c0.5@1,0", false)]
    [InlineData("c0.2@0,0", "c0.2@0.5,0", false)]
    [InlineData("b1x1@5,0", "b1x1@5.9,0", true)]
    [InlineData("b1x1@0,5", "b1x1@0,5.9", true)]
    [InlineData("b1x1@0,0", "b1x1@1,0", false)] // sides that only meet do not overlap
    [InlineData("b1x1@0,0*1x3", "c0.2@0,1.6", true)]
    [InlineData("b1x1@0,0", "b1x1@0.9,0.5", true)]
    [InlineData("b1x1@0,0", "b1x1@1.1,0", false)]
    [InlineData("b1x1@0,0", "b1x1@0.5,1.1", false)]
    [InlineData("c0.5@0,0*2x0.5", "b1x1@1.4,0", true)] // a circle grows with its larger scale
    [InlineData("b1x1@0,0*3x1", "c0.2@1.6,0", true)] // a box stretches with its scale
    [InlineData("b1x1@0,0*3x1", "c0.2@0,0.8", false)]
    public void Shapes_overlap_by_their_world_size_and_place(string first, string second, bool overlap)
    {
        // Both orders are checked because the result must not depend on which collider comes
        // first, also when a circle meets a box.
        Assert.Equal(overlap, Physics2DWorld.Overlap(Shape(first), Shape(second)));
        Assert.Equal(overlap, Physics2DWorld.Overlap(Shape(second), Shape(first)));
    }

    /// <summary>"c0.5@x,y" is a circle of radius 0.5, "b2x1@x,y" a box 2 by 1; "*sx x sy" scales its object.</summary>
    private static Collider2D Shape(string spec)
    {
        // The list pattern matches when '*' splits the text into exactly two pieces; otherwise the
        // whole text is the shape and the scale is 1 by 1. "c0.5@0,0*2x0.5" gives the shape
        // "c0.5@0,0" and the scale "2x0.5".
        var (shape, scale) = spec.Split('*') is [var a, var b] ? (a, b) : (spec, "1x1");
        var at = shape[(shape.IndexOf('@') + 1)..].Split(',').Select(float.Parse).ToArray();
        var size = shape[1..shape.IndexOf('@')];
        var s = scale.Split('x').Select(float.Parse).ToArray();
        var o = new SceneObject(spec);
        o.Transform.Position = new Vector3(at[0], at[1], 0);
        // The scale goes on the object while the collider keeps its unscaled size, so the test
        // relies on Overlap to combine them. A circle of radius 0.5 scaled 2 by 0.5 must reach 1
        // unit, past the left side at 0.9 of a unit box centred at 1.4.
        o.Transform.LocalScale = new Vector3(s[0], s[1], 1);
        if (shape[0] == 'c')
        {
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = float.Parse(size);
            return c;
        }

        var box = o.AddComponent<BoxCollider2D>();
        var wh = size.Split('x').Select(float.Parse).ToArray();
        box.Size = new Vector2(wh[0], wh[1]);
        return box;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_simulated_switched_on_body_touches_a_gate_whichever_was_made_first(bool gateFirst)
    {
        // The gate is made before or after the bodies, so that a contact found in just one order
        // of creation fails one of the two cases.
        if (gateFirst)
        {
            Box("gate", Vector2.Zero, new Vector2(4, 4), trigger: true);
        }

        // The three balls lie 1.2 apart with radii of 0.5, so they do not touch each other, yet
        // all are within the gate, which reaches 2 units each way. Whatever a journal holds must
        // therefore come from the gate.
        var (on, onJournal) = Ball(Vector2.Zero);
        var (off, offJournal) = Ball(new Vector2(1.2f, 0));
        var (still, stillJournal) = Ball(new Vector2(-1.2f, 0));
        off.GetComponent<Rigidbody2D>()!.Enabled = false;
        still.GetComponent<Rigidbody2D>()!.Simulated = false;
        if (!gateFirst)
        {
            Box("gate", Vector2.Zero, new Vector2(4, 4), trigger: true);
        }

        foreach (var b in new[] { on, off, still })
        {
            b.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        }

        host.Run(0.1f);
        Assert.Equal(["enter gate"], onJournal);
        Assert.Empty(offJournal);
        Assert.Empty(stillJournal);
    }

    [Fact]
    public void The_parts_of_one_body_never_touch_each_other_and_the_body_hears_what_its_parts_touch()
    {
        // The bike has a body but no collider of its own; its colliders sit on the child wheels,
        // and the calls must still reach the listener on the bike.
        var bike = new SceneObject("bike");
        bike.AddComponent<Rigidbody2D>().GravityScale = 0;
        var bikeJournal = bike.AddComponent<ContactJournal>().Entries;
        // A second listener on the same object, switched off, shows that contact calls pass over
        // disabled components.
        var muted = bike.AddComponent<ContactJournal>();
        muted.Enabled = false;
        foreach (var x in new[] { -0.4f, 0.4f })
        {
            var wheel = new SceneObject("wheel");
            wheel.Transform.SetParent(bike.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<CircleCollider2D>().Radius = 0.5f; // the two wheels overlap
        }

        host.Run(0.1f);
        // The wheel centres are 0.8 apart and the radii add up to 1, so without the rule for parts
        // of one body the journal would hold a hit here.
        Assert.Empty(bikeJournal);

        // The flag spans x 0.3 to 0.5. The left wheel ends at 0.1, so the right wheel alone
        // touches it and one entry is expected.
        Box("flag", new Vector2(0.4f, 0), new Vector2(0.2f, 0.2f), trigger: true);
        host.Run(0.1f);
        Assert.Equal(["enter flag"], bikeJournal);
        Assert.Empty(muted.Entries);
    }

    [Fact]
    public void A_body_that_is_switched_off_inside_a_gate_leaves_it()
    {
        var (ball, _) = Ball(Vector2.Zero);
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        // The gate is built by hand because Box returns nothing and adds no listener. Here the
        // journal sits on the gate, which has no body, so the test also shows that the still side
        // of a contact is told.
        var gate = new SceneObject("gate");
        var collider = gate.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(4, 4);
        collider.IsTrigger = true;
        var gateJournal = gate.AddComponent<ContactJournal>().Entries;
        host.Run(0.1f);
        ball.SetActive(false);
        // The exit is reported by a step that runs after the switch, so the engine has to run
        // again before the journal is read.
        host.Run(0.1f);
        Assert.Equal(["enter ball", "exit ball"], gateJournal);
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_world_and_earth_gravity()
    {
        var (ball, journal) = Ball(Vector2.Zero);
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        Box("gate", Vector2.Zero, new Vector2(4, 4), trigger: true);
        // The changed gravity is static state that would leak into the next engine if creating a
        // host did not reset it. The ball ignores it because its gravity scale is 0.
        Physics2DWorld.Gravity = new Vector2(0, 5);
        host.Run(0.1f);
        Assert.Equal(["enter gate"], journal);

        // The first host is still undisposed here. The fresh ball stands where the old ball and
        // gate are, so any collider left in the world would write to a journal.
        using var next = new HeadlessHost { FrameTime = 0.02f };
        var (fresh, freshJournal) = Ball(Vector2.Zero);
        var body = fresh.GetComponent<Rigidbody2D>()!;
        next.Run(0.1f);
        Assert.Equal(["enter gate"], journal);
        Assert.Empty(freshJournal);
        Assert.Equal(new Vector2(0, -9.81f), Physics2DWorld.Gravity);
        Assert.True(body.Velocity.Y < 0);
    }

    [Fact]
    public void A_body_falls_also_where_nothing_can_be_touched()
    {
        // The stone has a body but no collider, so movement must not depend on having a shape.
        // Half a second of free fall covers about 1.2 units, which leaves some room below the
        // limit of 1.
        var stone = new SceneObject("stone").AddComponent<Rigidbody2D>();
        host.Run(0.5f);
        Assert.True(stone.Transform.Position.Y < -1, $"at {stone.Transform.Position.Y}");
    }

    [Fact]
    public void Kinematic_bodies_stay_put_massless_ones_count_as_one_and_spin_turns_counter_clockwise()
    {
        // The three balls are 20 units apart so that they cannot touch each other. This one keeps
        // its gravity and gets a force as well; it must ignore both and still report the gate.
        var (kinematic, journal) = Ball(Vector2.Zero);
        var k = kinematic.GetComponent<Rigidbody2D>()!;
        k.BodyType = BodyType.Kinematic;
        k.AddForce(new Vector2(100, 0));
        Box("gate", Vector2.Zero, new Vector2(4, 4), trigger: true);

        var (massless, _) = Ball(new Vector2(20, 0));
        var m = massless.GetComponent<Rigidbody2D>()!;
        m.Mass = 0;
        m.GravityScale = 0;
        m.AddForce(new Vector2(50, 0));

        var (spinner, _) = Ball(new Vector2(-20, 0));
        var spin = spinner.GetComponent<Rigidbody2D>()!;
        spin.GravityScale = 0;
        // Angular velocity is in degrees per second: 90 for one second must give a Z angle of 90,
        // and positive means counter-clockwise.
        spin.AngularVelocity = 90;

        host.Run(1f);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(["enter gate"], journal);
        Assert.Equal(1f, m.Velocity.X, 4); // 50 × 0.02 s on a mass of 1
        Assert.Equal(90f, spinner.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// The returned list is the listener's own, not a copy, so it goes on growing as the host runs
    /// and can be read again after each run.
    /// </summary>
    private static (SceneObject Ball, List<string> Journal) Ball(Vector2 at)
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(at, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var listener = ball.AddComponent<ContactJournal>();
        return (ball, listener.Entries);
    }

    /// <summary>
    /// Adds no body, so the box stays where it is put and serves as scenery for the balls to meet.
    /// </summary>
    private static void Box(string name, Vector2 at, Vector2 size, bool trigger)
    {
        var box = new SceneObject(name);
        box.Transform.Position = new Vector3(at, 0);
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = trigger;
    }

    /// <summary>
    /// Counts stay calls without allocating, which the garbage test needs. Last holds the collision
    /// it was handed, so the test can read the other object's name after the run.
    /// </summary>
    private sealed class StayCounter : Component
    {
        public int Stays { get; private set; }

        public Collision2D? Last { get; private set; }

        protected internal override void OnCollisionStay2D(Collision2D collision)
        {
            Stays++;
            Last = collision;
        }
    }

    /// <summary>
    /// Writes contact calls as text in the order they arrive: enter and exit for triggers; hit,
    /// stay and leave for solid contacts. The name is that of the other object, so a ball's journal
    /// names the box. There is no entry for staying in a trigger.
    /// </summary>
    private sealed class ContactJournal : Component
    {
        public List<string> Entries { get; } = [];

        protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add($"enter {other.SceneObject.Name}");

        protected internal override void OnTriggerExit2D(Collider2D other) => Entries.Add($"exit {other.SceneObject.Name}");

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Entries.Add($"hit {collision.SceneObject.Name}");

        protected internal override void OnCollisionStay2D(Collision2D collision) => Entries.Add($"stay {collision.SceneObject.Name}");

        protected internal override void OnCollisionExit2D(Collision2D collision) => Entries.Add($"leave {collision.SceneObject.Name}");
    }
}
