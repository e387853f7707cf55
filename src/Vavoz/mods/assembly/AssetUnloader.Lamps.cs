using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods;

/// <summary>
/// Headlight spots and lamps. The lamps are classified and logged here; the lists they go into belong to the
/// vehicle lighting and the strobe controller, which are not part of this build, so nothing is listed yet.
/// </summary>
public sealed partial class AssetUnloader
{
    void ProcessSpotlights()
    {
        Line("process spotlight");
        foreach (var go in all_object.Where(g => g.Name == N.SpotPoints))
        {
            Line("spotlight found");
            foreach (var child in go.Transform.Children) Line("-> " + child.GameObject.Name);
        }
        Line("process spotlight - done");
    }

    void ProcessLamps()
    {
        Line("process vehicle light");
        bool any = false;
        foreach (var go in all_object)
            foreach (var rule in LampRules.InOrder)
            {
                if (!LampRules.Matches(rule, go.Name)) continue;
                any = true;
                if (rule.LogLine is { } line) Line(line);
                if (RendererOf(go) is null) continue;
                if (rule.Strobe != StrobeKind.None && FirstChild(go) is { } first && StrobeText.IsStrobe(first.Name)
                    && !StrobeText.TryReadSteps(first.Name, out _))
                    Log.Warning($"lamp {go.Name}: \"{first.Name}\" gives no step count before its first '.'");
            }
        if (any) Log.Info("vehicle lighting is not part of this build: the lamps are found but not switched");
        Line("process vehicle light - done");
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
