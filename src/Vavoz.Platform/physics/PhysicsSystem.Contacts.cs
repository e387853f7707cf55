/*
 * Turns the overlaps and contacts of a physics step into enter, stay and exit callbacks.
 * DispatchPairs drives it: GatherTriggers and GatherContacts record what touches through Touch,
 * which stamps a pair with the current stepIndex, then the pair list is walked and the stamp
 * decides the phase. Send passes the event to both colliders' objects and to the objects of their
 * bodies. Ended pairs are only marked Dead until Sweep removes and pools them, so the list keeps
 * its shape while callbacks run.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

/// <summary>
/// Trigger overlaps and contacts, per pair of colliders. A pair seen this step is new (enter) or ongoing (stay);
/// a pair no longer seen ends (exit). A pair whose collider was disabled or destroyed is dropped without an exit.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// State of two touching colliders, kept from step to step and reused through pairPool. A holds
    /// the collider with the lower id, which gives the signs of the normals, velocity and impulse a
    /// fixed meaning.
    /// </summary>
    sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public long Key;
        /// <summary>
        /// Equals stepIndex if the pair was seen in this step; an older value makes DispatchPairs
        /// end the pair.
        /// </summary>
        public int LastStep;
        /// <summary>
        /// Entered is set once an enter has been sent, and an exit is sent only after that. Dead
        /// pairs get no more callbacks and wait for Sweep.
        /// </summary>
        public bool Entered, Trigger, Dead;
        /// <summary>
        /// Number of valid entries in the arrays below; entries past it are left over from earlier
        /// steps.
        /// </summary>
        public int Count;
        public readonly Vector3[] Points = new Vector3[MaxContactsPerPair];
        /// <summary>Normals pointing from B towards A.</summary>
        public readonly Vector3[] Normals = new Vector3[MaxContactsPerPair];
        public readonly float[] Separations = new float[MaxContactsPerPair];
        /// <summary>Velocity of B relative to A at the first contact, before the step.</summary>
        public Vector3 RelativeVelocity;
        /// <summary>Impulse the solver gave A.</summary>
        public Vector3 ImpulseOnA;
    }

    /// <summary>
    /// Lookup by key for Touch. pairList holds the same pairs in the order they are reported, and
    /// may also hold dead ones that have already left this dictionary.
    /// </summary>
    readonly Dictionary<long, ContactPair> pairs = new();
    readonly List<ContactPair> pairList = new();
    readonly Stack<ContactPair> pairPool = new();
    /// <summary>
    /// One shared instance, refilled for each receiver, so its contents last only for the duration
    /// of a callback.
    /// </summary>
    readonly Collision collision = new();
    /// <summary>
    /// Above zero, the contacts of all bodies are read, since any of them might touch the static
    /// collider that listens.
    /// </summary>
    int staticListeners;
    bool anyBodyListens;

    /// <summary>
    /// Marks instead of removing, because a callback can lead here while DispatchPairs is walking
    /// pairList.
    /// </summary>
    void ForgetPairsOf(Collider c)
    {
        for (int i = 0; i < pairList.Count; i++)
            if (pairList[i].A == c || pairList[i].B == c) pairList[i].Dead = true;
    }

    /// <summary>
    /// Finds or creates the pair and stamps it as seen in this step. Repeated calls in one step, as
    /// for colliders with several shapes, return the same pair and keep the contacts gathered so
    /// far.
    /// </summary>
    ContactPair Touch(Collider a, Collider b, bool trigger)
    {
        if (a.id > b.id) (a, b) = (b, a);
        long key = PairKey(a.id, b.id);
        if (!pairs.TryGetValue(key, out var pair) || pair.Dead)
        {
            // A dead pair stays in pairList for Sweep to recycle; only its key is freed here, so
            // the new contact starts with an enter.
            if (pair is not null) { pairs.Remove(key); }
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.Key = key;
            pair.Entered = false;
            pair.Dead = false;
            pair.LastStep = 0;
            pairs[key] = pair;
            pairList.Add(pair);
        }
        pair.Trigger = trigger;
        // First touch of this step: drop the previous step's contacts and impulse. A pair that is
        // not touched keeps them, so its exit still reports the last known contacts.
        if (pair.LastStep != stepIndex)
        {
            pair.LastStep = stepIndex;
            pair.Count = 0;
            pair.ImpulseOnA = Vector3.Zero;
        }
        return pair;
    }

    /// <summary>
    /// Caches on the collider which physics callbacks its object and its body's object listen for.
    /// The lookup is repeated only when a component count changes, or after Rebuild has set the
    /// stored count to -1.
    /// </summary>
    static void RefreshHooks(Collider c)
    {
        var go = c.GameObject;
        var bodyGo = c.attached?.GameObject;
        int n = go.Components.Count;
        // Zero when there is no body or it sits on the collider's own object, so that object is
        // not looked up twice.
        int nb = bodyGo is not null && bodyGo != go ? bodyGo.Components.Count : 0;
        if (n == c.hookComponentCount && nb == c.hookBodyComponentCount) return;
        c.hookComponentCount = n;
        c.hookBodyComponentCount = nb;
        var hooks = PhysicsHookCache.For(go);
        if (nb > 0) hooks |= PhysicsHookCache.For(bodyGo!);
        c.physicsHooks = hooks;
    }

    /// <summary>
    /// Bounding boxes from the tree give candidates, then NarrowPhase tests the real shapes. Two
    /// triggers that overlap find each other in turn, but both finds land in the same pair through
    /// its key.
    /// </summary>
    void GatherTriggers()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.IsActiveAndEnabled) continue;
            bool triggerStatic = t.attached is null;
            foreach (var shape in t.shapes)
            {
                var box = shape.WorldBoundingBox;
                queryHits.Clear();
                World.DynamicTree.Query(queryHits, in box);
                for (int k = 0; k < queryHits.Count; k++)
                {
                    if (queryHits[k] is not RigidBodyShape otherShape || otherShape is not IColliderShape cs) continue;
                    var other = cs.Owner;
                    // Colliders of one body do not trigger each other.
                    if (other == t || (other.attached is not null && other.attached == t.attached)) continue;
                    // At least one of the two must belong to a rigid body; two static colliders
                    // are not reported.
                    if (triggerStatic && other.attached is null) continue;
                    if (!other.IsActiveAndEnabled) continue;
                    var self = shape;
                    var b1 = self.RigidBody;
                    var b2 = otherShape.RigidBody;
                    var o1 = b1.Orientation; var o2 = b2.Orientation;
                    var p1 = b1.Position; var p2 = b2.Position;
                    if (!NarrowPhase.Overlap(in self, in otherShape, in o1, in o2, in p1, in p2)) continue;
                    Touch(t, other, trigger: true);
                }
            }
        }
    }

    /// <summary>
    /// Contacts only matter where someone listens: with no listening static collider, only the arbiters of
    /// listening bodies are read (each pair of two such bodies once).
    /// </summary>
    void GatherContacts()
    {
        if (staticListeners == 0 && !anyBodyListens) return;
        // With a static listener even bodies that do not listen must be read, because the static
        // side is reached only through the body touching it.
        bool everyBody = staticListeners > 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body is null || (!everyBody && !rb.listensForContacts)) continue;
            foreach (var arbiter in body.Contacts)
            {
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                var other = b1 == body ? b2 : b1;
                // The arbiter hangs on both bodies. It is skipped from the Body2 side only if the
                // loop also visits Body1; when Body1 does not listen, this is the only visit and
                // it must be handled here.
                if (b1 != body && other.Tag is Rigidbody { body: not null } otherRb && (everyBody || otherRb.listensForContacts)) continue;
                ref var data = ref arbiter.Handle.Data;
                // An arbiter can exist without any active contact point.
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var c1 = OwnerOf(b1, data.Key.Key1);
                var c2 = OwnerOf(b2, data.Key.Key2);
                if (c1 is null || c2 is null) continue;
                RefreshHooks(c1);
                RefreshHooks(c2);
                if (((c1.physicsHooks | c2.physicsHooks) & PhysicsHooks.Collision) == 0) continue;
                // Must be worked out before Touch, which stamps LastStep. Of several shape pairs
                // between the same two colliders only the first is fresh, so the relative velocity
                // is taken once.
                bool fresh = !pairs.TryGetValue(PairKey(c1.id, c2.id), out var existing) || existing.LastStep != stepIndex || existing.Dead;
                var pair = Touch(c1, c2, trigger: false);
                // Touch orders by id, Jitter by its own rule, so A may be either body.
                bool aIsOne = pair.A == c1;
                AddContacts(pair, ref data, b1, b2, aIsOne, fresh);
            }
        }
    }

    /// <summary>
    /// Each mask bit tells whether one of the four contact slots is in use; unused slots may hold
    /// old data.
    /// </summary>
    void AddContacts(ContactPair pair, ref ContactData data, RigidBody b1, RigidBody b2, bool aIsOne, bool fresh)
    {
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddContact(pair, ref data.Contact0, b1, b2, aIsOne, fresh);
        if ((mask & ContactData.MaskContact1) != 0) AddContact(pair, ref data.Contact1, b1, b2, aIsOne, fresh);
        if ((mask & ContactData.MaskContact2) != 0) AddContact(pair, ref data.Contact2, b1, b2, aIsOne, fresh);
        if ((mask & ContactData.MaskContact3) != 0) AddContact(pair, ref data.Contact3, b1, b2, aIsOne, fresh);
    }

    static void AddContact(ContactPair pair, ref ContactData.Contact contact, RigidBody b1, RigidBody b2, bool aIsOne, bool fresh)
    {
        {
            var n = contact.Normal.N();
            var p1 = b1.Position.N() + contact.RelativePosition1.N();
            var p2 = b2.Position.N() + contact.RelativePosition2.N();
            var impulse = n * contact.Impulse;
            // Jitter's normal points from body 1 to body 2; ours from B towards A.
            var normalTowardsA = aIsOne ? -n : n;
            // The impulse along n pushes body 2, and body 1 gets its opposite. A box (body 1) on a
            // floor has n = (0, -1, 0); an impulse of 5 gives it (0, 5, 0). This is summed before
            // the limit below, so contacts that are not stored still count.
            pair.ImpulseOnA += aIsOne ? -impulse : impulse;
            if (pair.Count == 0 && fresh)
            {
                var va = PointVelocityBeforeStep(aIsOne ? b1 : b2, p1);
                var vb = PointVelocityBeforeStep(aIsOne ? b2 : b1, p1);
                pair.RelativeVelocity = vb - va;
            }
            if (pair.Count >= MaxContactsPerPair) return;
            pair.Points[pair.Count] = (p1 + p2) * 0.5f;
            pair.Normals[pair.Count] = normalTowardsA;
            // Negative when the shapes overlap: with n pointing up, p1 at height 1.00 and p2 at
            // 0.98 give -0.02. Swapping the bodies flips both factors, so the value suits either
            // receiver.
            pair.Separations[pair.Count] = Vector3.Dot(p2 - p1, n);
            pair.Count++;
        }
    }

    /// <summary>
    /// Linear velocity plus spin times the arm from the centre of mass, from values saved before
    /// the step, since the solver has already changed the body's own velocity. Static bodies count
    /// as still.
    /// </summary>
    static Vector3 PointVelocityBeforeStep(RigidBody body, Vector3 point)
    {
        if (body.Tag is not Rigidbody rb || body.MotionType == MotionType.Static) return Vector3.Zero;
        return rb.preStepVelocity + Vector3.Cross(rb.preStepAngularVelocity, point - rb.preStepCom);
    }

    /// <summary>
    /// A static body carries its collider as Tag; a rigid body carries its Rigidbody, whose
    /// colliders are searched for the shape. Null means the shape belongs to no known collider and
    /// the contact is skipped.
    /// </summary>
    static Collider? OwnerOf(RigidBody body, ulong shapeId)
    {
        if (body.Tag is Collider c) return c;
        if (body.Tag is not Rigidbody rb) return null;
        var cols = rb.colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var shapes = cols[i].shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (shapes[k].ShapeId == shapeId) return cols[i];
        }
        return null;
    }

    /// <summary>Finds this step's overlaps and contacts, then reports enter, stay and exit.</summary>
    void DispatchPairs()
    {
        if (triggers.Count > 0) GatherTriggers();
        GatherContacts();
        int n = pairList.Count;
        for (int i = 0; i < n; i++)
        {
            var pair = pairList[i];
            if (pair.Dead) continue;
            // Checked again for each pair because an earlier callback in this loop may have
            // disabled either collider.
            if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled) { pair.Dead = true; continue; }
            if (pair.LastStep == stepIndex)
            {
                var kind = pair.Entered ? Phase.Stay : Phase.Enter;
                // Set before sending, so the state is already right while callbacks run.
                pair.Entered = true;
                Send(pair, kind);
            }
            else
            {
                pair.Dead = true;
                if (pair.Entered) Send(pair, Phase.Exit);
            }
        }
        Sweep();
    }

    /// <summary>
    /// Compacts the list in place and keeps its order: live, dead, live writes two entries and cuts
    /// one off the end.
    /// </summary>
    void Sweep()
    {
        int write = 0;
        for (int i = 0; i < pairList.Count; i++)
        {
            var pair = pairList[i];
            if (!pair.Dead) { pairList[write++] = pair; continue; }
            // Touch may have put a new pair under the same key; only the entry that still points
            // to this pair is removed.
            if (pairs.TryGetValue(pair.Key, out var current) && current == pair) pairs.Remove(pair.Key);
            // Pooled pairs must not keep destroyed colliders in memory.
            pair.A = null!;
            pair.B = null!;
            pairPool.Push(pair);
        }
        pairList.RemoveRange(write, pairList.Count - write);
    }

    enum Phase { Enter, Stay, Exit }

    void Send(ContactPair pair, Phase phase)
    {
        if (pair.Trigger)
        {
            SendTrigger(pair.A, pair.B, phase);
            SendTrigger(pair.B, pair.A, phase);
            return;
        }
        Fill(pair, receiverIsA: true);
        SendCollision(pair.A, phase);
        // The shared collision is refilled from B's view, after A's callbacks have returned.
        Fill(pair, receiverIsA: false);
        SendCollision(pair.B, phase);
    }

    /// <summary>
    /// Writes the pair as the receiver sees it. Stored values are from A's side, so for B the
    /// velocity, impulse and normals change sign while points and separations stay.
    /// </summary>
    void Fill(ContactPair pair, bool receiverIsA)
    {
        var self = receiverIsA ? pair.A : pair.B;
        var other = receiverIsA ? pair.B : pair.A;
        collision.Collider = other;
        collision.RelativeVelocity = receiverIsA ? pair.RelativeVelocity : -pair.RelativeVelocity;
        collision.Impulse = receiverIsA ? pair.ImpulseOnA : -pair.ImpulseOnA;
        collision.contactCount = pair.Count;
        for (int i = 0; i < pair.Count; i++)
        {
            collision.contacts[i] = new ContactPoint
            {
                Point = pair.Points[i],
                Normal = receiverIsA ? pair.Normals[i] : -pair.Normals[i],
                Separation = pair.Separations[i],
                ThisCollider = self,
                OtherCollider = other,
            };
        }
    }

    static void SendTrigger(Collider receiver, Collider other, Phase phase)
    {
        var go = receiver.GameObject;
        CallAll(go, other, null, phase);
        var bodyGo = receiver.attached?.GameObject;
        // The body's object hears about its child colliders too, but only once if both are the
        // same object.
        if (bodyGo is not null && bodyGo != go) CallAll(bodyGo, other, null, phase);
    }

    void SendCollision(Collider receiver, Phase phase)
    {
        var go = receiver.GameObject;
        CallAll(go, null, collision, phase);
        var bodyGo = receiver.attached?.GameObject;
        if (bodyGo is not null && bodyGo != go) CallAll(bodyGo, null, collision, phase);
    }

    /// <summary>Calls every enabled component of an active object; a failing callback is logged and the rest still run.</summary>
    static void CallAll(GameObject go, Collider? other, Collision? contact, Phase phase)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.Components;
        int n = list.Count;
        // Components added by a callback wait for the next event, and the second check keeps the
        // index in range if a callback removes some.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || c is Transform) continue;
            try
            {
                if (other is not null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: c.RunOnTriggerEnter(other); break;
                        case Phase.Stay: c.RunOnTriggerStay(other); break;
                        default: c.RunOnTriggerExit(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: c.RunOnCollisionEnter(contact!); break;
                        case Phase.Stay: c.RunOnCollisionStay(contact!); break;
                        default: c.RunOnCollisionExit(contact!); break;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c}.{(other is not null ? "OnTrigger" : "OnCollision")}{phase} failed");
            }
        }
    }
}
