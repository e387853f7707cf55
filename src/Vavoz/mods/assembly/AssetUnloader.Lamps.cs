using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;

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
        foreach (var point in layout.SpotPoints)
        {
            Line("spotlight found");
            for (int i = 0; i < point.ChildCount; i++) Line("-> " + point.GetChild(i).Name);
        }
        Line("process spotlight - done");
    }

    void ProcessLamps()
    {
        Line("process vehicle light");
        foreach (var lamp in layout.Lamps)
        {
            foreach (var rule in lamp.Rules)
                if (rule.LogLine is { } line) Line(line);
            if (!lamp.Node.HasMesh) continue;
            if (lamp.CanStrobe && lamp.StrobeChild is { } strobe && lamp.StrobeSteps is null)
                Log.Warning($"lamp {lamp.Node.Name}: \"{strobe.Name}\" gives no step count before its first '.'");
        }
        if (layout.Lamps.Count > 0) Log.Info("vehicle lighting is not part of this build: the lamps are found but not switched");
        Line("process vehicle light - done");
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
