/*
 * Checks which trigger and collision calls the physics step sends, to whom and how often. Small
 * recorder components write down the calls they receive; the tests place bodies, run a number of
 * steps and compare the lists exactly, so a repeated or missing call fails as surely as a wrong
 * one. Both sides of a contact are recorded where it matters, and two tests also subscribe to the
 * observable form of the same events.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using R3;
using static Asagiri.Engine.Tests.Physics.PhysicsFixture;

namespace Asagiri.Engine.Tests.Physics;

public sealed class ContactTests
{
    private sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision> Collisions = new();
        /// <summary>
        /// Stays are only counted, as their number varies with the step and would spoil the exact
        /// comparison of Calls.
        /// </summary>
        public int Stays;

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
        /// <summary>
        /// Keeps the Collision of each enter, so its details can be examined after the steps are
        /// over.
        /// </summary>
        public void OnCollisionEnter(Collision c) { Calls.Add("hit " + c.Collider.Name); Collisions.Add(c); }
        public void OnCollisionExit(Collision c) => Calls.Add("left " + c.Collider.Name);
    }

    /// <summary>Hears resting contacts too.</summary>
    private sealed class StayRecorder : Component, ICollisionHandler
    {
        public int Stays;
        /// <summary>
        /// The latest stay, or null as long as none has come.
        /// </summary>
        public Collision? Last;
        public void OnCollisionStay(Collision c) { Stays++; Last = c; }
    }

    /// <summary>Only the enter call: the other two come from the interface's defaults.</summary>
    private sealed class EnterOnly : Component, ITriggerHandler
    {
        public int Count;
        public void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_each()
    {
        using var rt = new Runtime();
        // The zone covers z 2 to 4 and the mover is 0.25 m deep either side of its centre, so they
        // overlap from z 1.75 to 4.25. At 0.1 m per step that is about 25 steps, which the range
        // for Stays allows for.
        var zone = Box("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<Recorder>();
        var enterOnly = zone.SceneObject.AddComponent<EnterOnly>();
        var mover = DynamicBox("Mover", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Kinematic, so that gravity does not pull it off its line; the loop alone moves it, from
        // z 0 to 6.
        mover.IsKinematic = true;
        var moverLog = mover.SceneObject.AddComponent<Recorder>();
        var streamed = new List<string>();
        using var sub = mover.OnTriggerEnterAsObservable().Subscribe(c => streamed.Add(c.Name));

        for (var i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector3(0, 0, 0.1f);
            Steps(rt, 1);
        }

        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneLog.Calls);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverLog.Calls);
        Assert.InRange(zoneLog.Stays, 15, 30);
        Assert.Equal(1, enterOnly.Count);
        Assert.Equal(new[] { "Zone" }, streamed);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void Leaving_the_world_inside_a_trigger_sends_one_exit(string how)
    {
        using var rt = new Runtime();
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<Recorder>();
        var visitor = DynamicBox("Visitor", Vector3.Zero, Vector3.One);
        // Without gravity the visitor stays in the middle of the zone, so an exit can only come
        // from what is done to it below.
        visitor.UseGravity = false;
        Steps(rt, 3);
        Assert.Equal(new[] { "enter Visitor" }, log.Calls);

        switch (how)
        {
            case "deactivate": visitor.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(visitor.SceneObject); break;
            // The body stays active here and loses just its collider, which must count as leaving
            // too.
            default: visitor.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        // Five steps, although one exit is expected, so that a repeated one would show up in the
        // list.
        Steps(rt, 5);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, log.Calls);

        // Coming back in is a new enter.
        if (how == "deactivate") { visitor.SceneObject.SetActive(true); Steps(rt, 2); Assert.Equal("enter Visitor", log.Calls[^1]); }
    }

    [Fact]
    public void Triggers_ignore_colliders_without_rigid_bodies_and_ignored_layers()
    {
        using var rt = new Runtime();
        // Ghost has a rigid body and sits inside the zone, so only this ignored pair of layers
        // keeps it from entering.
        rt.RequireService<PhysicsWorld>().IgnoreLayerCollision(0, 9);
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<Recorder>();
        Box("Rock", Vector3.Zero, Vector3.One);          // static inside a static trigger
        var ghost = DynamicBox("Ghost", Vector3.Zero, Vector3.One, layer: 9);
        ghost.UseGravity = false;
        var controller = new SceneObject("Walker").AddComponent<CharacterController>(); // counts as a body
        Steps(rt, 3);
        Assert.Equal(new[] { "enter Walker" }, log.Calls);
    }

    [Fact]
    public void A_ball_landing_on_the_floor_reports_one_collision_with_the_normal_towards_it()
    {
        using var rt = new Runtime();
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<Recorder>();
        var ball = Ball("Ball", new Vector3(0, 1.5f, 0));
        var ballLog = ball.SceneObject.AddComponent<Recorder>();
        var streamed = 0;
        using var sub = ball.OnCollisionEnterAsObservable().Subscribe(_ => streamed++);

        // Long enough for the ball to land and lie still; the single entry in each list shows that
        // resting contact is not reported as a new hit.
        Steps(rt, 80);
        Assert.Equal(new[] { "hit Floor" }, ballLog.Calls);
        Assert.Equal(new[] { "hit Ball" }, floorLog.Calls);
        Assert.Equal(1, streamed);
        var hit = ballLog.Collisions[0];
        Assert.Same(floor, hit.Collider);
        // The floor is a collider without a rigid body, so there is none to report.
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.GetContact(0).Normal.Y > 0.99f, $"normal {hit.GetContact(0).Normal}");
        Assert.InRange(hit.GetContact(0).Point.Y, -0.05f, 0.05f);
        Assert.True(hit.RelativeVelocity.Y < -3f, $"impact speed {hit.RelativeVelocity}"); // about sqrt(2 g 1) downwards
        Assert.True(hit.Impulse.Y > 0);
        var onFloor = floorLog.Collisions[0];
        // Each side gets the normal that points towards itself: up for the ball, down for the
        // floor. Likewise Collider and Transform name the other party.
        Assert.True(onFloor.GetContact(0).Normal.Y < -0.99f);
        Assert.Same(ball.Transform, onFloor.Transform);

        // Lifting the ball away ends the contact, which must reach both sides as an exit.
        ball.Transform.Position = new Vector3(0, 5, 0);
        Steps(rt, 2);
        Assert.Equal("left Floor", ballLog.Calls[^1]);
        Assert.Equal("left Ball", floorLog.Calls[^1]);
    }

    [Fact]
    public void Events_reach_the_rigid_body_object_of_a_child_collider()
    {
        using var rt = new Runtime();
        Floor();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 1, 0);
        var rootLog = root.AddComponent<Recorder>();
        var wheel = new SceneObject("Wheel", root.Transform);
        var wheelLog = wheel.AddComponent<Recorder>();
        wheel.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        // The rigid body is on the root and the collider on the child. One landing must reach both
        // objects, once each.
        root.AddComponent<Rigidbody>();
        Steps(rt, 60);
        Assert.Equal(new[] { "hit Floor" }, rootLog.Calls);
        Assert.Equal(new[] { "hit Floor" }, wheelLog.Calls);
    }

    [Fact]
    public void A_ball_resting_on_the_floor_reports_its_stay_each_step_to_a_stay_handler_beside_an_impact_only_one()
    {
        using var rt = new Runtime();
        var floor = Floor();
        // Dropped from just above the floor, so only a few of the 60 steps go into the fall and at
        // least 50 are left to report a stay.
        var ball = Ball("Ball", new Vector3(0, 0.6f, 0));
        // This recorder has no stay method of its own; its presence on the same object must not
        // keep the calls from the one that has.
        var impacts = ball.SceneObject.AddComponent<Recorder>();
        var stays = ball.SceneObject.AddComponent<StayRecorder>();
        Steps(rt, 60);
        Assert.Equal(new[] { "hit Floor" }, impacts.Calls);
        Assert.InRange(stays.Stays, 50, 60);
        Assert.Same(floor, stays.Last!.Collider);
        Assert.True(stays.Last.ContactCount > 0);
    }
}
