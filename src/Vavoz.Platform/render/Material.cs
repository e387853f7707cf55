/*
 * Holds what a draw needs to know about a surface: a shader, a queue number, a two-sided flag, and
 * tables of values keyed by case-sensitive property name. The Set methods write one table and
 * raise Version, so a cache can compare a single number instead of walking the tables. Plain
 * getters fall back to a neutral value for an unset name, while the TryGet forms tell unset from
 * set. The renderer reads the same tables through the internal accessors near the end.
 */
namespace Vavoz.Platform.Render;

/// <summary>A shader with named colour, float and texture properties and keywords.</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the textures, so a scale or offset can be set before or without a texture of
    /// that name.
    /// </summary>
    readonly Dictionary<string, (System.Numerics.Vector2 scale, System.Numerics.Vector2 offset)> textureTransforms = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, System.Numerics.Vector4> vectors = new(StringComparer.Ordinal);

    public const string MainColorProperty = "_BaseColor";
    public const string MainTextureProperty = "_BaseMap";
    /// <summary>Tangent-space normal map of the lit shaders (RGB = XYZ, flat is 128, 128, 255).</summary>
    public const string NormalMapProperty = "_NormalMap";

    public Material(Shader shader) { Shader = shader; }

    /// <summary>A copy with its own property values.</summary>
    public Material(Material source)
    {
        // The tables are filled directly rather than through the setters, so the copy's Version
        // starts at 0. Materials count independently, and a cache must therefore key on the
        // material as well as the number. Texture entries are copied as they are; no texture is
        // duplicated.
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        doubleSided = source.doubleSided;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.textureTransforms) textureTransforms[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
    }

    public Shader Shader { get; set; }
    public string Name { get; set; } = "";
    /// <summary>
    /// IsTransparent compares this with TransparentQueue; at the default of 2000 the shader alone
    /// decides. Assigning it leaves Version as it is.
    /// </summary>
    public int RenderQueue { get; set; } = 2000;

    bool doubleSided;

    /// <summary>Both faces are drawn (leaves, grilles, thin sheets); otherwise back faces are skipped.</summary>
    public bool DoubleSided
    {
        get => doubleSided;
        // Raises Version only on a real change, so repeating the same value costs no cache
        // refresh. SetColor, SetFloat, SetTexture and SetVector raise it on each call, even for an
        // equal value.
        set { if (doubleSided != value) { doubleSided = value; Version++; } }
    }

    /// <summary>Name of the float below which texels are cut away (alpha testing); absent or 0 means no cut.</summary>
    public const string CutoffProperty = "_Cutoff";

    /// <summary>Bumped on every property change, for the renderer's uniform cache.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    /// <summary>
    /// White for an unset name leaves any colour multiplied by it unchanged.
    /// </summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public bool TryGetColor(string name, out Color c) => colors.TryGetValue(name, out c);

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public bool TryGetFloat(string name, out float f) => floats.TryGetValue(name, out f);
    /// <summary>
    /// Ints share the float table, so SetInt and SetFloat on one name overwrite each other. A float
    /// holds every whole number only up to 16,777,216: 16,777,217 is stored as 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    /// <summary>
    /// The cast cuts towards zero: 2.9 reads as 2, -2.9 as -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>
    /// Null is stored, not removed: GetTexture then returns null just as for an unset name, but
    /// HasProperty reports true.
    /// </summary>
    public void SetTexture(string name, Texture? value) { textures[name] = value; Version++; }
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureScale(string name, System.Numerics.Vector2 scale)
    {
        // Scale and offset are stored as one pair, so the current pair is read first to keep the
        // other half. On an unset name, a scale of (2, 2) is stored with the offset (0, 0).
        var cur = GetTextureTransform(name);
        textureTransforms[name] = (scale, cur.offset);
        Version++;
    }

    public void SetTextureOffset(string name, System.Numerics.Vector2 offset)
    {
        var cur = GetTextureTransform(name);
        textureTransforms[name] = (cur.scale, offset);
        Version++;
    }

    public (System.Numerics.Vector2 scale, System.Numerics.Vector2 offset) GetTextureTransform(string name) =>
        textureTransforms.TryGetValue(name, out var t) ? t : (System.Numerics.Vector2.One, System.Numerics.Vector2.Zero);

    public void SetVector(string name, System.Numerics.Vector4 value) { vectors[name] = value; Version++; }
    public System.Numerics.Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;
    public bool TryGetVector(string name, out System.Numerics.Vector4 v) => vectors.TryGetValue(name, out v);
    public IReadOnlyDictionary<string, System.Numerics.Vector4> Vectors => vectors;

    /// <summary>
    /// Looks at values only: a name that has just a texture scale or offset, or is a keyword,
    /// reports false.
    /// </summary>
    public bool HasProperty(string name) =>
        colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name) || vectors.ContainsKey(name);

    /// <summary>Whether the material draws blended over what is behind it (queue 3000 and up, or a transparent shader).</summary>
    public bool IsTransparent => RenderQueue >= TransparentQueue || BuiltinShaders.IsTransparent(Shader.Name);

    public const int TransparentQueue = 3000;

    /// <summary>
    /// Add and Remove return false when nothing changed, so repeated calls leave Version alone.
    /// </summary>
    public void EnableKeyword(string keyword) { if (keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => keywords;

    /// <summary>
    /// Live views, not snapshots: later Set calls show through them, and adding a new name while
    /// one is being enumerated makes the enumerator throw.
    /// </summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    // The tables themselves, for the renderer: walking them through the interfaces above boxes an enumerator per draw.
    internal Dictionary<string, float> FloatTable => floats;
    /// <summary>
    /// Writing to these tables directly would bypass Version and leave a cache stale, so treat them
    /// as read-only.
    /// </summary>
    internal Dictionary<string, Color> ColorTable => colors;
    internal Dictionary<string, System.Numerics.Vector4> VectorTable => vectors;
    internal Dictionary<string, Texture?> TextureTable => textures;

    public override string ToString() => Name;
}
