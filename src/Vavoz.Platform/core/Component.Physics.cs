using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Core;

public abstract partial class Component
{
    /// <summary>Another collider started overlapping a trigger on this object or its rigid body (physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while another collider overlaps a trigger on this object or its rigid body.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider stopped overlapping a trigger on this object or its rigid body.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object or its rigid body started touching another one.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every physics step while the contact lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
