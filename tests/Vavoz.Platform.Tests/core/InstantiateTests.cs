/*
 * Checks how EngineObject.Instantiate copies an object tree: references into the tree are
 * redirected to the copy, references to outside objects are kept, and containers are duplicated
 * instead of shared. Holder has fields of many reference shapes, so one copy exercises lists,
 * arrays, nested records and delegates together. AddsSound and Marker cover a tree that gains
 * components while its Awake calls run. The tests build a source in the engine that EngineTest
 * creates, copy it and inspect the copy.
 */
using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Tests.Core;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// A plain class, neither component nor engine object, so the copy must descend into it: the
    /// record is duplicated and its Wheel redirected.
    /// </summary>
    [Serializable]
    public sealed class WheelRecord
    {
        public Transform? Wheel;
        public float SteerFactor;
    }

    sealed class Holder : Component
    {
        public GameObject? Inside;
        public Transform? InsideTransform;
        public Holder? Sibling;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public Transform[] PartArray = [];
        public WheelRecord[] Wheels = [];
        public float[] Numbers = [];
        public int Counter;
        public Action? Callback;
        /// <summary>
        /// Copied like any other state, so the copy of an already woken object starts from the
        /// source's count, not from zero.
        /// </summary>
        public int Awakes;
        public bool StartedBeforeAwake;
        /// <summary>
        /// Records whether Inside was still null when Awake ran; false on a copy proves its
        /// references were filled in first.
        /// </summary>
        protected override void Awake() { Awakes++; StartedBeforeAwake = Inside is null; }
        /// <summary>
        /// Adds 100 to the Holder the delegate is bound to, so the counters show which instance a
        /// copied Callback reaches.
        /// </summary>
        public void Poke() => Counter += 100;
    }

    [Fact]
    public void Copy_remaps_internal_references_and_keeps_external_ones()
    {
        var outside = new GameObject("world");
        var template = GameObject.CreateTemplate("car");
        var body = new GameObject("body", template.Transform);
        var wheel = new GameObject("wheel", body.Transform);
        var h = body.AddComponent<Holder>();
        var sib = wheel.AddComponent<Holder>();
        h.Inside = wheel;
        h.InsideTransform = wheel.Transform;
        h.Sibling = sib;
        h.Outside = outside;
        h.Parts = [wheel.Transform, outside.Transform];
        h.PartArray = [body.Transform];
        h.Wheels = [new WheelRecord { Wheel = wheel.Transform, SteerFactor = 0.5f }];
        h.Numbers = [1, 2];
        h.Counter = 7;
        // The delegate's target lies inside the template, so the copy's Callback has to be bound
        // to the copied sibling.
        h.Callback = sib.Poke;
        Assert.Equal(0, h.Awakes); // templates are not live

        var copy = EngineObject.Instantiate(template);
        var cBody = copy.Transform.Find("body")!;
        var cWheel = cBody.Find("wheel")!;
        var ch = cBody.GameObject.GetComponent<Holder>()!;
        var csib = cWheel.GameObject.GetComponent<Holder>()!;

        Assert.Same(cWheel.GameObject, ch.Inside);
        Assert.Same(cWheel, ch.InsideTransform);
        Assert.Same(csib, ch.Sibling);
        Assert.Same(outside, ch.Outside);
        Assert.Equal([cWheel, outside.Transform], ch.Parts);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.Same(cBody, ch.PartArray[0]);
        Assert.NotSame(h.Wheels[0], ch.Wheels[0]);
        Assert.Same(cWheel, ch.Wheels[0].Wheel);
        Assert.Equal(0.5f, ch.Wheels[0].SteerFactor);
        // Redirecting references in the copy must not write back into the template's own record.
        Assert.Same(wheel.Transform, h.Wheels[0].Wheel);
        ch.Numbers[0] = 9;
        Assert.Equal(1, h.Numbers[0]);
        Assert.Equal(7, ch.Counter);
        // The copied sibling goes from 0 to 100 while the template's sibling stays at 0.
        ch.Callback!();
        Assert.Equal(100, csib.Counter);
        Assert.Equal(0, sib.Counter);
        // Awake runs once the whole tree and its references are in place.
        Assert.Equal(1, ch.Awakes);
        Assert.False(ch.StartedBeforeAwake);
        Assert.False(copy.IsTemplate);
        // Both trees are named "car", so this also shows that Find passes over the template.
        Assert.Same(copy, GameObject.Find("car"));
    }

    [Fact]
    public void Copying_a_live_object_copies_its_current_state_and_pose_under_a_parent()
    {
        var anchor = new GameObject("anchor");
        anchor.Transform.Position = new Vector3(10, 0, 0);
        var live = new GameObject("live");
        live.Transform.Position = new Vector3(1, 2, 3);
        var h = live.AddComponent<Holder>();
        h.Counter = 42;
        // The Holder woke when it was added, so its count is already 1 before the object is
        // switched off.
        live.SetActive(false);

        // With worldPositionStays true the copy stays at (1, 2, 3); with false those numbers
        // become local to the anchor, so x is 10 + 1 = 11.
        var kept = EngineObject.Instantiate(live, anchor.Transform, worldPositionStays: true);
        var local = EngineObject.Instantiate(live, anchor.Transform, worldPositionStays: false);

        Assert.False(kept.ActiveSelf);
        Assert.Equal(42, kept.GetComponent<Holder>()!.Counter);
        Assert.Equal(1, kept.GetComponent<Holder>()!.Awakes); // the copied count; an inactive copy is not woken yet
        Assert.Equal(new Vector3(1, 2, 3), kept.Transform.Position);
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        kept.SetActive(true);
        // One from the copied count plus one from the copy's own first Awake.
        Assert.Equal(2, kept.GetComponent<Holder>()!.Awakes);
    }

    [Fact]
    public void Copying_a_component_returns_the_copied_component()
    {
        var template = GameObject.CreateTemplate("t");
        var h = template.AddComponent<Holder>();
        // Given a component, Instantiate copies the whole GameObject that carries it and returns
        // the matching component of the copy.
        var copy = EngineObject.Instantiate(h);
        Assert.NotSame(h, copy);
        Assert.Equal("t", copy.GameObject.Name);
    }

    sealed class AddsSound : Component
    {
        public Marker? Added;
        /// <summary>
        /// Adds a component while the copied tree is still being woken; ??= leaves a Marker that is
        /// already there in place.
        /// </summary>
        protected override void Awake() => Added ??= GameObject.AddComponent<Marker>();
    }

    sealed class Marker : Component
    {
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void A_component_that_adds_a_component_in_its_awake_can_be_copied()
    {
        var template = GameObject.CreateTemplate("car");
        template.AddComponent<AddsSound>();
        // A child with its own Marker shows that waking still reaches the rest of the tree, and
        // only once.
        new GameObject("after", template.Transform).AddComponent<Marker>();
        var copy = EngineObject.Instantiate(template);
        var adds = copy.GetComponent<AddsSound>()!;
        Assert.NotNull(adds.Added);
        // Exactly one: the late Marker is neither missed nor woken a second time.
        Assert.Equal(1, adds.Added.Awakes);
        Assert.Equal(1, copy.Transform.GetChild(0).GetComponent<Marker>()!.Awakes);
    }
}
