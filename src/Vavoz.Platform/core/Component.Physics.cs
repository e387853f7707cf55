using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Core;

public abstract partial class Component
{
    /// <summary>Another collider started overlapping a trigger on this object or its rigid body (physics step).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while another collider overlaps a trigger on this object or its rigid body.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider stopped overlapping a trigger on this object or its rigid body.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object or its rigid body started touching another one.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every physics step while the contact lasts.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The contact ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
}
