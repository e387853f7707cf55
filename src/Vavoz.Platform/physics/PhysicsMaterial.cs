namespace Vavoz.Platform.Physics;

/// <summary>
/// Surface properties of a collider. Shared by reference: colliders and wheels read it live, so a change to a
/// material reaches wheels at once and bodies when their colliders are rebuilt.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>Friction of a collider without a material; tyre grip on a surface is relative to it.</summary>
    public const float DefaultFriction = 0.6f;

    public string Name = "";

    /// <summary>Friction while sliding; also the grip of a sliding tyre relative to <see cref="DefaultFriction"/>.</summary>
    public float DynamicFriction = DefaultFriction;

    /// <summary>Friction at rest; also the peak grip of a rolling tyre relative to <see cref="DefaultFriction"/>.</summary>
    public float StaticFriction = DefaultFriction;

    /// <summary>0 (no bounce) … 1.</summary>
    public float Bounciness;

    /// <summary>Extra rolling resistance of wheels on this surface, as a fraction of the wheel load (soft ground).</summary>
    public float RollingResistance;

    public PhysicsMaterial() { }

    public PhysicsMaterial(string name) { Name = name; }

    public override string ToString() => Name;
}
