using Vavoz.Mods.Format;
using Vavoz.Platform.Render;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods;

/// <summary>Stage one's first steps: the working set, wheels, colliders, shadows, cargo slots, shadow settings.</summary>
public sealed partial class AssetUnloader
{
    void CollectNodes()
    {
        Line("get all mesh");
        foreach (var child in DirectChildren())
        {
            all_object.Add(child);
            damage_mesh.Add(child);
            if (Has(child, N.Trailer))
                foreach (var part in child.Transform.Children)
                {
                    all_object.Add(part.GameObject);
                    damage_mesh.Add(part.GameObject);
                }
            if (Has(child, N.CargoGroup))
                foreach (var part in child.Transform.Children) all_object.Add(part.GameObject);
            if (Has(child, N.Wheel))
            {
                wheel.Add(child);
                Line("wheel -> " + child.Name);
            }
            if (Has(child, N.Collider))
            {
                mesh_collider.Add(child);
                Line("collider -> " + child.Name);
            }
        }
        Line("get all mesh - done");
        foreach (var go in all_object)
            if (Has(go, N.Shadow)) shadow.Add(go);
        // Cargo slots are listed here; the cargo component comes with the cargo loads.
        foreach (var go in all_object)
            if (Has(go, N.CargoGroup)) vehicle_load.Add(go);
    }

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
            r.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
        }
        Line("process shadow - done");
    }
}
