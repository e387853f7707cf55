using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>
/// Painting a lamp: the emission of the lamp renderer's own material instance, switched on with a colour. The
/// colour is seen through the lamp's lens: a red brake lamp lit with a white-ish colour glows red, not white.
/// </summary>
public static class LampPaint
{
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>Paints every lamp of the list; lamps that are gone are skipped.</summary>
    public static void Paint(List<MeshRenderer> lamps, Color color)
    {
        for (int i = 0; i < lamps.Count; i++) Paint(lamps[i], color);
    }

    public static void Paint(MeshRenderer? lamp, Color color)
    {
        if (lamp is null || !lamp.Exists() || lamp.Material is not { } m) return;
        var lens = LensTint(m);
        color = new Color(color.R * lens.R, color.G * lens.G, color.B * lens.B, color.A);
        // Lamps are painted every frame: an unchanged paint leaves the material's version alone.
        if (m.IsKeywordEnabled(BuiltinShaders.EmissionKeyword) && m.TryGetColor(EmissionColorProperty, out var current) && current == color) return;
        m.EnableKeyword(BuiltinShaders.EmissionKeyword);
        m.SetColor(EmissionColorProperty, color);
    }

    /// <summary>The hue of the lamp's base colour at full brightness; white for a clear, grey or black lens.</summary>
    public static Color LensTint(Material m)
    {
        var c = m.Color;
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (max <= 1e-3f || max - min < 0.15f * max) return Color.White;
        return new Color(c.R / max, c.G / max, c.B / max);
    }

    /// <summary>The emission a lamp shows, black when it has none switched on.</summary>
    public static Color EmissionOf(MeshRenderer lamp) =>
        lamp.SharedMaterial is { } m && m.IsKeywordEnabled(BuiltinShaders.EmissionKeyword) && m.TryGetColor(EmissionColorProperty, out var c) ? c : Color.Black;

    /// <summary>The lamp's flip-box, when it has one.</summary>
    public static flipbox_control? FlipBoxOf(MeshRenderer lamp) => lamp.Exists() ? lamp.GetComponent<flipbox_control>() : null;
}
