/*
 * Checks which trigger callbacks reach which components, how often and in what order. Each test
 * builds a box zone with IsTrigger set, attaches Recorder components, adds bodies through the
 * helpers inherited from PhysicsTest, steps the simulation with Run or RunSteps, and then reads
 * the recorded strings. A recorder only knows what happened after it was attached, so it goes on
 * before the stepping starts.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Entries stay in arrival order, so index 0 is the first callback and ^1 the last. Each is
        /// the verb, a space and the other collider's name.
        /// </summary>
        public readonly List<string> Events = new();
        protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        protected override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
        /// <summary>
        /// Matches by prefix: "enter" counts entries for any object, "enter rock" only those whose
        /// name begins with rock.
        /// </summary>
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
    }

    sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }

    static GameObject Zone(Vector3 position, Vector3 size, string name = "zone")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // The zone gets no Rigidbody, so it acts as a static trigger; a moving body has to supply
        // the other half of the pair.
        box.IsTrigger = true;
        return go;
    }

    [Fact]
    public void A_falling_body_enters_stays_in_and_exits_a_trigger_without_being_stopped()
    {
        var zone = Zone(new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var recorder = zone.AddComponent<Recorder>();
        // The zone spans y -0.5 to 0.5, so the box starts clear of it and the enter has to come
        // from the fall.
        var rb = DynamicBox(new Vector3(0, 3, 0), size: 0.5f, name: "rock");
        Run(1.5f);
        Assert.Equal("enter rock", recorder.Events[0]);
        Assert.Equal(1, recorder.Count("enter"));
        Assert.True(recorder.Count("stay") >= 1);
        Assert.Equal("exit rock", recorder.Events[^1]);
        Assert.Equal(1, recorder.Count("exit"));
        // A free fall of 1.5 s covers about 11 m, from 3 to about -8, so passing -3 shows the zone
        // did not hold the body up.
        Assert.True(rb.Transform.Position.Y < -3f, "fell through the zone");
    }

    [Fact]
    public void Both_sides_hear_of_it_including_the_rigid_body_object_of_a_child_collider()
    {
        var zone = Zone(new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var zoneRecorder = zone.AddComponent<Recorder>();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 3, 0);
        var carRecorder = car.AddComponent<Recorder>();
        // The collider sits on the child while the Rigidbody sits on the parent. The zone hears
        // the collider's name, and both the child and the parent hear of the zone.
        var part = new GameObject("body_collider", car.Transform) { Tag = "vehmod_coll" };
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var partRecorder = part.AddComponent<Recorder>();
        car.AddComponent<Rigidbody>();
        Run(1.5f);
        Assert.Equal(1, zoneRecorder.Count("enter body_collider"));
        Assert.Equal(1, carRecorder.Count("enter zone"));
        Assert.Equal(1, partRecorder.Count("enter zone"));
        Assert.Equal(1, carRecorder.Count("exit zone"));
    }

    [Fact]
    public void A_static_trigger_moved_by_its_transform_detects_a_resting_body()
    {
        Ground();
        DynamicBox(new Vector3(10, 0.5f, 0), name: "parked");
        var zone = Zone(new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), "traffic_front");
        var recorder = zone.AddComponent<Recorder>();
        // The zone travels 0.2 m a step, 20 m in all, and passes the body at x 10. With a box
        // about 1 m wide the overlap lasts 3 m, or about 15 steps, which the range of 5 to 20
        // brackets.
        for (int i = 0; i < 100; i++)
        {
            zone.Transform.Position += new Vector3(0.2f, 0, 0);
            RunSteps(1);
        }
        Assert.Equal(1, recorder.Count("enter parked"));
        Assert.Equal(1, recorder.Count("exit parked"));
        Assert.InRange(recorder.Count("stay parked"), 5, 20);
    }

    [Fact]
    public void Two_static_colliders_never_make_trigger_events()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
        var recorder = zone.AddComponent<Recorder>();
        // The zone reaches from y -2 to 2 and cuts through the ground, so the empty list is not a
        // matter of distance.
        Ground();
        Run(0.5f);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void Disabled_components_hear_nothing_and_a_failing_handler_is_logged_while_others_still_run()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 1, 4));
        var disabled = zone.AddComponent<Recorder>();
        disabled.Enabled = false;
        // Sits between the two recorders, so the exception must not keep the callback from the one
        // added after it.
        zone.AddComponent<Thrower>();
        var working = zone.AddComponent<Recorder>();
        DynamicBox(new Vector3(0, 2, 0), size: 0.5f);
        Run(1.5f);
        Assert.Empty(disabled.Events);
        Assert.Equal(1, working.Count("enter"));
        Assert.True(Log.Memory.Contains("broken handler"));
    }

    [Fact]
    public void A_body_destroyed_inside_a_trigger_ends_without_an_exit()
    {
        Ground();
        var zone = Zone(new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4));
        var recorder = zone.AddComponent<Recorder>();
        var rb = DynamicBox(new Vector3(0, 0.5f, 0), name: "doomed");
        Run(0.5f);
        Assert.Equal(1, recorder.Count("enter"));
        EngineObject.Destroy(rb.GameObject);
        // Counted after the destroy and before the next run, so a stay delivered for the destroyed
        // body would raise the number.
        int stays = recorder.Count("stay");
        Run(0.5f);
        Assert.Equal(stays, recorder.Count("stay"));
        Assert.Equal(0, recorder.Count("exit"));
    }

    [Fact]
    public void A_trigger_made_inactive_and_active_again_reports_a_fresh_enter()
    {
        Ground();
        var zone = Zone(new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4));
        var recorder = zone.AddComponent<Recorder>();
        DynamicBox(new Vector3(0, 0.5f, 0), name: "car");
        Run(0.3f);
        // Going inactive drops the overlap silently; on return the same body counts as new, which
        // gives two enters and no exit.
        zone.SetActive(false);
        Run(0.3f);
        zone.SetActive(true);
        Run(0.3f);
        Assert.Equal(2, recorder.Count("enter car"));
        Assert.Equal(0, recorder.Count("exit"));
    }
}
