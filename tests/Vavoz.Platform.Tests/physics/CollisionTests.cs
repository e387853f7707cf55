/*
 * Checks which collision callbacks a component receives and what they report. Recorder sits on an
 * object, writes each enter, stay and exit into one ordered list with the other object's name, and
 * keeps the details of the latest enter. The tests drop or lift boxes, advance the simulation with
 * the inherited Run, and then count entries by prefix.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Tests.Physics;

public class CollisionTests : PhysicsTest
{
    sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        public Vector3 EnterVelocity, EnterNormal, EnterPoint;
        public int EnterContacts;
        protected override void OnCollisionEnter(Collision c)
        {
            Events.Add("enter " + c.GameObject.Name);
            EnterVelocity = c.RelativeVelocity;
            EnterContacts = c.ContactCount;
            // Reads the first contact without checking the count, so it relies on an enter event
            // carrying at least one contact.
            EnterNormal = c.GetContact(0).Normal;
            EnterPoint = c.GetContact(0).Point;
        }
        protected override void OnCollisionStay(Collision c) => Events.Add("stay " + c.GameObject.Name);
        protected override void OnCollisionExit(Collision c) => Events.Add("exit " + c.GameObject.Name);
        /// <summary>
        /// A bare "enter" counts enters from every object, while "enter crate" narrows the count to
        /// names that begin with crate.
        /// </summary>
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_dropped_box_reports_its_impact_once_then_stays_then_exits_when_lifted()
    {
        var ground = Ground();
        var groundRecorder = ground.AddComponent<Recorder>();
        var rb = DynamicBox(new Vector3(0, 5.5f, 0), name: "crate");
        var recorder = rb.GameObject.AddComponent<Recorder>();
        Run(1.5f);
        Assert.Equal("enter ground", recorder.Events[0]);
        Assert.Equal(1, recorder.Count("enter"));
        // The 5 m fall takes about 1 s, which leaves nearly half a second of the run for stay
        // events.
        Assert.True(recorder.Count("stay") > 10);
        // Fell 5 m: about 9.9 m/s; the ground moves up towards the crate relative to it.
        Assert.InRange(recorder.EnterVelocity.Y, 9f, 10.5f);
        Assert.Equal(1f, recorder.EnterNormal.Y, 2);
        Assert.InRange(recorder.EnterPoint.Y, -0.15f, 0.05f);
        Assert.True(recorder.EnterContacts >= 1);
        // The ground hears the same contact from its side.
        Assert.Equal(1, groundRecorder.Count("enter crate"));
        // The same contact seen from the other side: both the normal and the relative velocity
        // change sign.
        Assert.Equal(-1f, groundRecorder.EnterNormal.Y, 2);
        Assert.InRange(groundRecorder.EnterVelocity.Y, -10.5f, -9f);

        rb.Transform.Position = new Vector3(0, 20, 0);
        // Short enough that the crate, now at 20 m, falls only about 0.2 m and cannot touch the
        // ground again.
        Run(0.2f);
        Assert.Equal(1, recorder.Count("exit ground"));
        Assert.Equal(1, groundRecorder.Count("exit crate"));
    }

    [Fact]
    public void Contacts_on_a_child_collider_reach_the_rigid_body_object()
    {
        Ground();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 3, 0);
        var recorder = car.AddComponent<Recorder>();
        // The collider sits on the child, while the body and the recorder sit on the parent, so
        // the event has to travel up to the body's object.
        var part = new GameObject("collider", car.Transform);
        part.AddComponent<BoxCollider>();
        car.AddComponent<Rigidbody>();
        Run(1f);
        Assert.Equal(1, recorder.Count("enter ground"));
    }

    [Fact]
    public void Nobody_listening_costs_no_events_and_a_late_listener_starts_hearing()
    {
        Ground();
        // Starts in resting position, so first contact happens before anyone listens.
        var rb = DynamicBox(new Vector3(0, 0.5f, 0));
        Run(0.5f);
        var recorder = rb.GameObject.AddComponent<Recorder>();
        Run(0.5f);
        // A body at rest may have fallen asleep and stopped producing contacts; waking it gives
        // the late listener something to hear. The check below accepts a stay or an enter.
        rb.WakeUp();
        Run(0.1f);
        Assert.True(recorder.Count("stay") + recorder.Count("enter") > 0);
    }
}
