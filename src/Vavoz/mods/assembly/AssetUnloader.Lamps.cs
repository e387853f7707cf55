using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Vehicle;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods;

/// <summary>
/// Headlight spots and lamps: handed to the vehicle lighting's lists, with a flip-box on each lamp that strobes.
/// </summary>
public sealed partial class AssetUnloader
{
    void ProcessSpotlights()
    {
        Line("process spotlight");
        foreach (var go in all_object.Where(g => g.Name == N.SpotPoints))
        {
            Line("spotlight found");
            foreach (var child in go.Transform.Children)
            {
                Line("-> " + child.GameObject.Name);
                Lighting()?.hl_spot.Add(child);
            }
        }
        Line("process spotlight - done");
    }

    void ProcessLamps()
    {
        Line("process vehicle light");
        var lighting = Lighting();
        if (lighting is not null) lighting.Enabled = false;
        foreach (var go in all_object)
            foreach (var rule in LampRules.InOrder)
            {
                if (!LampRules.Matches(rule, go.Name)) continue;
                if (rule.LogLine is { } line) Line(line);
                if (RendererOf(go) is not { } r) continue;
                lighting?.ListFor(rule.Role)?.Add(r);
                if (rule.Strobe != StrobeKind.None && FirstChild(go) is { } first && StrobeText.IsStrobe(first.Name))
                    AddFlipBox(go, r, first.Name, rule.Strobe);
            }
        if (lighting is not null)
        {
            lighting.Enabled = true;
            lighting.spawn_hlspot();
        }
        Line("process vehicle light - done");
    }

    static Vehicle_Lighting? Lighting() =>
        initalizing.INIT?.mod_obj is { } vehicle && vehicle.Exists() ? vehicle.GetComponent<Vehicle_Lighting>() : null;

    /// <summary>
    /// One flip-box per lamp: a lamp named for two strobing lists gets both roles on the same flip-box. A step count
    /// that cannot be read leaves the lamp a plain one.
    /// </summary>
    static void AddFlipBox(GameObject go, MeshRenderer r, string childName, StrobeKind kind)
    {
        if (!StrobeText.TryReadSteps(childName, out var steps))
        {
            Log.Warning($"lamp {go.Name}: \"{childName}\" gives no step count before its first '.'; it lights as a plain lamp");
            return;
        }
        var box = go.GetComponent<flipbox_control>() ?? go.AddComponent<flipbox_control>();
        if (kind == StrobeKind.CityLight) box.iscitylight = true; else box.issein = true;
        box.maxflip = steps;
        if (initalizing.INIT?.flipboxshader is { } strobe && r.Material is { } m) m.Shader = strobe;
    }

    /// <summary>Strobing lamps draw with the strobe shader, whatever the shading gave them.</summary>
    void ApplyStrobeShader(initalizing init)
    {
        if (init.flipboxshader is not { } strobe) return;
        foreach (var go in all_object)
        {
            if (!LampRules.TakesStrobeShader(go.Name) || RendererOf(go) is not { } r) continue;
            if (FirstChild(go) is not { } first || !StrobeText.IsStrobe(first.Name)) continue;
            if (r.Material is { } m) m.Shader = strobe;
        }
    }
}
