using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;

namespace Springbike.Platform.Tests.Physics2D;

public sealed class Physics2DTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 0.02f };

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_trigger_reports_each_entry_once_however_long_the_body_stays_inside()
    {
        var (ball, journal) = Ball(new Vector2(-3, 0));
        Box("gate", new Vector2(0, 0), new Vector2(1, 4), trigger: true);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;

        body.Velocity = new Vector2(5, 0);
        host.Run(1.2f); // through the gate and out the far side
        body.Velocity = new Vector2(-5, 0);
        host.Run(0.5f); // back in, and resting inside
        body.Velocity = Vector2.Zero;
        host.Run(1f);

        Assert.Equal(["enter gate", "exit gate", "enter gate"], journal);
    }

    [Fact]
    public void Solid_colliders_report_enter_then_stay_and_a_body_without_simulation_reports_nothing()
    {
        var (ball, journal) = Ball(new Vector2(0, 1.2f));
        Box("floor", new Vector2(0, 0), new Vector2(10, 1), trigger: false);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, -1);

        host.Run(0.5f);
        Assert.Equal("hit floor", journal[0]);
        Assert.All(journal.Skip(1), e => Assert.Equal("stay floor", e));
        Assert.True(journal.Count > 2);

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
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 1.2f, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        ball.AddComponent<Rigidbody2D>().GravityScale = 0;
        var counter = ball.AddComponent<StayCounter>();
        Box("floor", new Vector2(0, 0), new Vector2(10, 1.6f), trigger: false);
        host.Run(0.2f);

        var stays = counter.Stays;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(1f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(stays + 50, counter.Stays);
        Assert.Equal("floor", counter.Last!.SceneObject.Name);
    }

    [Fact]
    public void Gravity_and_a_continuous_force_change_the_velocity_by_the_fixed_step()
    {
        var (ball, _) = Ball(Vector2.Zero);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Mass = 2;

        host.Run(1f);
        Assert.Equal(-9.81f, body.Velocity.Y, 2);
        Assert.Equal(0f, body.Velocity.X, 5);

        // A force of 4 on a mass of 2 for one 0.02 s step adds 0.04 to the speed, once.
        body.AddForce(new Vector2(4, 0));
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
        var circle = new SceneObject("c");
        circle.Transform.Position = new Vector3(x, y, 0);
        var c = circle.AddComponent<CircleCollider2D>();
        c.Radius = 0.6f;
        var box = new SceneObject("b");
        var b = box.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(0.8f, 0.8f);

        Assert.Equal(overlap, Physics2DWorld.Overlap(c, b));
    }

    private static (SceneObject Ball, List<string> Journal) Ball(Vector2 at)
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(at, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var listener = ball.AddComponent<ContactJournal>();
        return (ball, listener.Entries);
    }

    private static void Box(string name, Vector2 at, Vector2 size, bool trigger)
    {
        var box = new SceneObject(name);
        box.Transform.Position = new Vector3(at, 0);
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = trigger;
    }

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

    private sealed class ContactJournal : Component
    {
        public List<string> Entries { get; } = [];

        protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add($"enter {other.SceneObject.Name}");

        protected internal override void OnTriggerExit2D(Collider2D other) => Entries.Add($"exit {other.SceneObject.Name}");

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Entries.Add($"hit {collision.SceneObject.Name}");

        protected internal override void OnCollisionStay2D(Collision2D collision) => Entries.Add($"stay {collision.SceneObject.Name}");
    }
}
