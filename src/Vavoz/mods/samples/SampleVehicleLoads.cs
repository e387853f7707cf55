using System.Numerics;
using static Vavoz.Mods.Samples.SampleModel;

namespace Vavoz.Mods.Samples;

static partial class SampleVehicle
{
    /// <summary>
    /// Two loads on the bed. Pieces sit at their group's origin (the game resets them there), so their
    /// geometry is modelled around it. Load 1: two loose crates. Load 2: a fixed sand heap, in two groups.
    /// </summary>
    static void AddCargo(SampleModel m)
    {
        var bed = new Vector3(0f, DeckY + 0.01f, -1.31f);

        var crates = m.Add("vehicleload.1.Crates", bed);
        var crateA = m.Add(crates, "crate_rigidbody_a", mesh: Box(CrateWood, new(0.05f, 0f, 0.1f), new(0.6f, 0.45f, 0.65f), 0.5f));
        m.Add(crateA, "crate_collider_a", mesh: Box(None, new(0.05f, 0f, 0.1f), new(0.6f, 0.45f, 0.65f)));
        crateA.CreateNode("mass:18");
        // Without a collider child the piece is its own collision shape. It rides on top of the first crate,
        // above the bed walls, so a hard turn can throw it off.
        var crateB = m.Add(crates, "crate_rigidbody_b", mesh: Box(CrateWood, new(0.1f, 0.46f, 0.15f), new(0.55f, 0.86f, 0.6f), 0.5f));
        crateB.CreateNode("mass:12");

        var sand = m.Add("vehicleload.2.Sand", bed);
        var heap = new MeshBuilder();
        heap.Hull(SandLoad,
        [
            new(-0.76f, 0f, -0.8f), new(0.76f, 0f, -0.8f), new(0.76f, 0f, 0.8f), new(-0.76f, 0f, 0.8f),
            new(-0.45f, 0.3f, -0.5f), new(0.45f, 0.3f, -0.5f), new(0.45f, 0.3f, 0.5f), new(-0.45f, 0.3f, 0.5f),
        ], 0.5f);
        var heapNode = m.Add(sand, "sand_heap", mesh: heap);
        m.Add(heapNode, "heap_collider", mesh: Box(None, new(-0.76f, 0f, -0.8f), new(0.76f, 0.3f, 0.8f)));

        // A second group of load 2 (its label part ends at the third '.'): an invisible cover over the heap.
        var cover = m.Add("vehicleload.2.Sand.cover", bed);
        m.Add(cover, "cover_collider", mesh: Box(None, new(-0.78f, 0.3f, -0.82f), new(0.78f, 0.32f, 0.82f)));
    }

    /// <summary>The bed walls and tailgate as thin colliders, so cargo on the deck stays inside them.</summary>
    static void AddBedColliders(SampleModel m)
    {
        const float top = 1.28f, inner = 0.79f, front = -0.42f;
        m.Add("collider_bed_left", mesh: Box(None, new(inner, DeckY, RearZ), new(inner + 0.05f, top, front)));
        m.Add("collider_bed_right", mesh: Box(None, new(-inner - 0.05f, DeckY, RearZ), new(-inner, top, front)));
        m.Add("collider_tailgate", mesh: Box(None, new(-inner, DeckY, RearZ), new(inner, top - 0.02f, RearZ + 0.06f)));
    }

    /// <summary>A two-wheel box trailer coupled to the vehicle; its node's origin is the coupling point behind the bumper.</summary>
    static void AddTrailer(SampleModel m)
    {
        var frame = new MeshBuilder();
        frame.Box(TrailerFrame, new(-0.04f, -0.04f, -0.9f), new(0.04f, 0.04f, 0f));
        frame.Box(TrailerDeck, new(-0.8f, 0f, -3.2f), new(0.8f, 0.1f, -0.9f), 0.5f);
        frame.Box(TrailerFrame, new(0.76f, 0.1f, -3.2f), new(0.8f, 0.4f, -0.9f));
        frame.Box(TrailerFrame, new(-0.8f, 0.1f, -3.2f), new(-0.76f, 0.4f, -0.9f));
        frame.Box(TrailerFrame, new(-0.76f, 0.1f, -0.94f), new(0.76f, 0.4f, -0.9f));
        frame.Box(TrailerFrame, new(-0.76f, 0.1f, -3.2f), new(0.76f, 0.4f, -3.16f));
        frame.Box(TrailerFrame, new(0.8f, 0.3f, -2.45f), new(1.02f, 0.34f, -1.65f));
        frame.Box(TrailerFrame, new(-1.02f, 0.3f, -2.45f), new(-0.8f, 0.34f, -1.65f));
        var trailer = m.Add("joint_trailer", new Vector3(0f, 0.5f, RearZ - 0.42f), mesh: frame);

        m.AddNamed(trailer, "mass:350", "maxrotationx:30", "maxrotationy:140", "maxrotationz:30", "attach:root");
        m.Add(trailer, "collider_trailer", mesh: Box(None, new(-0.8f, 0f, -3.2f), new(0.8f, 0.4f, -0.9f)));

        const float radius = 0.28f;
        var wheelMesh = m.Model.WriteMesh("trailer_wheel", Wheel(radius, 0.18f, 14), m.Materials);
        // No wheel data child: the defaults apply (suspension 0.1, no steering).
        m.Add(trailer, "wheel_trailer_left", new Vector3(0.91f, radius - 0.5f, -2.05f), wheelMesh);
        m.Add(trailer, "wheel_trailer_right", new Vector3(-0.91f, radius - 0.5f, -2.05f), wheelMesh);

        m.Add(trailer, "shadow_trailer", mesh: Box(None, new(-0.8f, 0f, -3.2f), new(0.8f, 0.4f, -0.9f)));
    }
}
