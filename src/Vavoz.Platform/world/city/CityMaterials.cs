/*
 * Builds the set of materials that the city's meshes are drawn with, using textures painted in
 * code by CityTextures. CreateDefault makes new materials and textures on each call.
 * CityNightLights.Bind then takes the finished set and edits Windows and LampHeads in place as day
 * and night change, so meshes have to use these same objects to follow the switch.
 */
using Vavoz.Platform.Render;

namespace Vavoz.Platform.City;

/// <summary>
/// The materials of a generated city. The window and lamp materials change between day and night (see
/// <see cref="CityNightLights"/>); everything else is lit by the sun and the sky.
/// </summary>
public sealed class CityMaterials
{
    public required Material Asphalt;
    public required Material Markings;
    public required Material Paving;
    public required Material Grass;
    public required Material Ground;
    public required Material Walls;
    public required Material Windows;
    public required Material Props;
    public required Material LampHeads;
    public required Texture2D WindowsDay;
    public required Texture2D WindowsNight;

    public static CityMaterials CreateDefault()
    {
        Material Lit(string name, Color c, Texture? t = null)
        {
            var m = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = name, Color = c };
            if (t is not null) m.MainTexture = t;
            return m;
        }
        // Held in a variable because Windows starts with this texture and WindowsDay keeps it,
        // which lets CityNightLights put it back after a night.
        var day = CityTextures.WindowsByDay();
        var lamp = Lit("city-lamp-head", new Color(0.85f, 0.84f, 0.8f));
        // Emission is enabled once here with black, which adds no glow, so CityNightLights only
        // has to change the colour.
        lamp.EnableKeyword(BuiltinShaders.EmissionKeyword);
        lamp.SetColor("_EmissionColor", Color.Black);
        // The fixed seed 3 gives the same pixels on each call, and the amount 0.12 scales the base
        // colour by 0.88 to 1.12.
        var asphalt = Lit("city-asphalt", Color.White, CityTextures.Grain(128, new Color(0.25f, 0.25f, 0.26f), 0.12f, 3, "city-asphalt"));
        return new CityMaterials
        {
            Asphalt = asphalt,
            Markings = Lit("city-markings", Color.White, CityTextures.Grain(16, new Color(0.92f, 0.92f, 0.9f), 0.05f, 4, "city-paint")),
            Paving = Lit("city-paving", Color.White, CityTextures.Paving()),
            Grass = Lit("city-grass", Color.White, CityTextures.Grain(64, new Color(0.26f, 0.42f, 0.19f), 0.22f, 9, "city-grass")),
            Ground = Lit("city-ground", Color.White, CityTextures.Grain(64, new Color(0.36f, 0.40f, 0.26f), 0.25f, 12, "city-ground")),
            Walls = Lit("city-walls", Color.White, CityTextures.Facade()),
            Windows = Lit("city-windows", Color.White, day),
            Props = Lit("city-props", Color.White, CityTextures.Grain(16, new Color(0.8f, 0.8f, 0.8f), 0.05f, 6, "city-metal")),
            LampHeads = lamp,
            WindowsDay = day,
            WindowsNight = CityTextures.WindowsByNight(),
        };
    }
}
