/*
 * Opens the vehicle assembly by sorting the model's nodes into the lists that later steps use.
 * CollectNodes must run first, because it reads the layout and fills all_object and shadow, which
 * the two other steps walk through. ProcessShaders then turns shadows off across the working set,
 * and ProcessShadows turns casting on for the shadow nodes alone; in reverse order, a node in both
 * lists would lose its shadow.
 */
using Vavoz.Mods.Format;
using Vavoz.Platform.Render;
using Vavoz.Platform.Core;

namespace Vavoz.Mods;

/// <summary>Stage one's first steps: the working set, wheels, colliders, shadows, cargo slots, shadow settings.</summary>
public sealed partial class AssetUnloader
{
    void CollectNodes()
    {
        layout = VehicleLayoutReader.Read(SceneModelNode.Of(GameObject));
        Line("get all mesh");
        all_object.AddRange(Objects(layout.WorkingSet));
        damage_mesh.AddRange(Objects(layout.DamageCandidates));
        // Walking the direct children keeps wheels and colliders in child order. The two tests are
        // independent, so a node in both layout sets lands in both lists; if both lists stay
        // empty, StageTwo leaves the body kinematic.
        foreach (var child in layout.DirectChildren)
        {
            if (layout.Wheels.Contains(child))
            {
                wheel.Add(child.Object);
                Line("wheel -> " + child.Name);
            }
            if (layout.Colliders.Contains(child))
            {
                mesh_collider.Add(child.Object);
                Line("collider -> " + child.Name);
            }
        }
        Line("get all mesh - done");
        shadow.AddRange(Objects(layout.Shadows));
        foreach (var group in Objects(layout.CargoGroups))
        {
            vehicle_load.Add(group);
            group.AddComponent<vehicle_load>();
        }
    }

    static IEnumerable<GameObject> Objects(IEnumerable<SceneModelNode> nodes) => nodes.Select(n => n.Object);

    void ProcessShaders()
    {
        Line("process shader");
        foreach (var go in all_object)
        {
            if (RendererOf(go) is not { } r) continue;
            r.ShadowCastingMode = ShadowCastingMode.Off;
            r.ReceiveShadows = false;
        }
        Line("process shader - done");
    }

    void ProcessShadows()
    {
        Line("process shadow");
        foreach (var go in shadow)
        {
            if (RendererOf(go) is not { } r) continue;
            r.Enabled = true;
            // The mesh itself is not drawn and only casts its shadow, which is why its renderer
            // has to be enabled.
            r.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
            go.AddComponent<Vehicle.shadow_decal>();
        }
        Line("process shadow - done");
    }
}
