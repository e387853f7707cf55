using Vavoz.Mods.Format;
using Vavoz.Game;
using Vavoz.Mods.Skins;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Storage;

namespace Vavoz.Mods;

/// <summary>
/// The vehicle's skin: a body colour and a picture for body and glass, both remembered per vehicle mod under the
/// model root's name, and applied again at every assembly of that mod.
/// </summary>
public sealed partial class AssetUnloader
{
    public const string SkinImageKeySuffix = "vehskin";
    public const int PickedSkinMaxSize = 1024;
    public const int StoredSkinMaxSize = 2048;

    /// <summary>The key of the body colour: the mod's root name.</summary>
    public string SkinColorKey => GameObject.Name;
    public string SkinImageKey => GameObject.Name + SkinImageKeySuffix;

    /// <summary>Materials of the mesh renderers of the working set whose names contain one of the names (ignoring case).</summary>
    IEnumerable<Material> MaterialsNamed(List<string> names)
    {
        if (names.Count == 0) yield break;
        foreach (var go in all_object)
        {
            if (RendererOf(go) is not { } r) continue;
            foreach (var m in r.Materials)
                if (m is not null && SkinMaterials.AnyIn(m.Name, names)) yield return m;
        }
    }

    /// <summary>Paints the body with a colour, resets the glass tints and remembers the colour.</summary>
    public void assign_skin(Color c)
    {
        var init = initalizing.INIT;
        var glossy = init?.glossyshader;
        var transparent = init?.transparentshader;
        foreach (var m in MaterialsNamed(skinmat))
        {
            if (glossy is not null && m.Shader.Name != transparent?.Name) m.Shader = glossy;
            m.SetFloat("_Smoothness", GlossySmoothness);
            m.SetFloat("_Metallic", GlossyMetallic);
            m.Color = c;
        }
        foreach (var m in MaterialsNamed(skinmat_glass)) Glass(m, transparent, 1f);
        foreach (var m in MaterialsNamed(skinmat_glass_in))
        {
            Glass(m, transparent, 0f);
            m.SetFloat("_alphaclip", 0.8f);
        }
        Prefs.SetString(SkinColorKey, "#" + HtmlColor.ToHexRgba(c));
        tempcolor = c;
    }

    static void Glass(Material m, Shader? transparent, float smoothness)
    {
        if (transparent is not null) m.Shader = transparent;
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_Metallic", 0f);
        m.Color = Color.White;
    }

    /// <summary>Lets the player pick a picture from the gallery as body and glass skin, and remembers its path.</summary>
    public void PickImage(int maxSize) => GalleryPicker.Pick(GalleryPicker.ImageMimeType, "", path =>
    {
        if (path is null || !GameObject.Exists()) return;
        Log.Info("Image path: " + path);
        var texture = SkinImage.Load(path, maxSize);
        if (texture is null)
        {
            Log.Warning("Couldn't load texture from " + path);
            return;
        }
        SetSkinTexture(texture);
        Prefs.SetString(SkinImageKey, path);
    });

    /// <summary>Loads a picture file as body and glass skin; when it cannot be loaded, the model's own skin comes back.</summary>
    public void LoadImage(int maxSize, string path)
    {
        var texture = SkinImage.Load(path, maxSize);
        if (texture is null)
        {
            Log.Warning("Couldn't load texture from " + path);
            resetskin();
            return;
        }
        SetSkinTexture(texture);
    }

    void SetSkinTexture(Texture texture)
    {
        all_texture.Add(texture);
        foreach (var m in MaterialsNamed(skinmat)) m.MainTexture = texture;
        foreach (var m in MaterialsNamed(skinmat_glass)) m.MainTexture = texture;
        foreach (var m in MaterialsNamed(skinmat_glass_in)) m.MainTexture = texture;
    }

    /// <summary>The model's own skin textures back (or the game's defaults), and the picture forgotten.</summary>
    public void resetskin()
    {
        var init = initalizing.INIT;
        var body = tempbodyskin ?? init?.resettexture;
        var glass = tempglassskin ?? init?.resettextureglass;
        foreach (var m in MaterialsNamed(skinmat)) m.MainTexture = body;
        foreach (var m in MaterialsNamed(skinmat_glass)) m.MainTexture = glass;
        foreach (var m in MaterialsNamed(skinmat_glass_in)) m.MainTexture = glass;
        Prefs.DeleteKey(SkinImageKey);
    }

    /// <summary>The stored colour and picture of this mod, or white and the model's own skin.</summary>
    void RestoreSkin(initalizing init)
    {
        var color = Color.White;
        if (Prefs.HasKey(SkinColorKey) && !HtmlColor.TryParse(Prefs.GetString(SkinColorKey, ""), out color))
        {
            Log.Warning($"stored body colour '{SkinColorKey}' is not a colour text; the body starts white");
            color = Color.White;
        }
        assign_skin(color);
        if (Prefs.HasKey(SkinImageKey)) LoadImage(StoredSkinMaxSize, Prefs.GetString(SkinImageKey, ""));
        else resetskin();
    }
}
