using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Vehicle;

namespace Vavoz.Mods;

/// <summary>
/// Headlight spots and lamps: handed to the vehicle lighting's lists, with a flip-box on each lamp that strobes.
/// </summary>
public sealed partial class AssetUnloader
{
    void ProcessSpotlights()
    {
        Line("process spotlight");
        var lighting = Lighting();
        foreach (var point in layout.SpotPoints)
        {
            Line("spotlight found");
            for (int i = 0; i < point.ChildCount; i++)
            {
                var child = point.GetChild(i);
                Line("-> " + child.Name);
                lighting?.hl_spot.Add(child.Object.Transform);
            }
        }
        Line("process spotlight - done");
    }

    void ProcessLamps()
    {
        Line("process vehicle light");
        var lighting = Lighting();
        if (lighting is not null) lighting.Enabled = false;
        foreach (var lamp in layout.Lamps)
        {
            foreach (var rule in lamp.Rules)
                if (rule.LogLine is { } line) Line(line);
            if (RendererOf(lamp.Node.Object) is not { } r) continue;
            foreach (var rule in lamp.Rules) lighting?.ListFor(rule.Role)?.Add(r);
            if (lamp.CanStrobe && lamp.StrobeChild is not null) AddFlipBox(lamp, r);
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
    /// One flip-box per lamp: a lamp named for a strobing city-light list and a strobing signal list gets both roles
    /// on the same flip-box. A step count that cannot be read leaves the lamp a plain one.
    /// </summary>
    static void AddFlipBox(LampEntry<SceneModelNode> lamp, MeshRenderer r)
    {
        var go = lamp.Node.Object;
        if (lamp.StrobeSteps is not { } steps)
        {
            Log.Warning($"lamp {go.Name}: \"{lamp.StrobeChild!.Name}\" gives no step count before its first '.'; it lights as a plain lamp");
            return;
        }
        var box = go.GetComponent<flipbox_control>() ?? go.AddComponent<flipbox_control>();
        foreach (var rule in lamp.Rules)
        {
            if (rule.Strobe == StrobeKind.CityLight) box.iscitylight = true;
            else if (rule.Strobe == StrobeKind.Signal) box.issein = true;
        }
        box.maxflip = steps;
        if (initalizing.INIT?.flipboxshader is { } strobe && r.Material is { } m) m.Shader = strobe;
    }

    /// <summary>Strobing lamps draw with the strobe shader, whatever the shading gave them.</summary>
    void ApplyStrobeShader(initalizing init)
    {
        if (init.flipboxshader is not { } strobe) return;
        foreach (var lamp in layout.Lamps)
        {
            if (!LampRules.TakesStrobeShader(lamp.Node.Name) || lamp.StrobeChild is null || RendererOf(lamp.Node.Object) is not { } r) continue;
            if (r.Material is { } m) m.Shader = strobe;
        }
    }
}
