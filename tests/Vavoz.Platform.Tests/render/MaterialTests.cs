/*
 * Checks how a material owns its state: what a renderer's own instance and a copy carry over, when
 * the version counter moves, and which shader or queue makes it transparent. Most tests start from
 * Lit() and read back through the same public members they wrote with. The last two tests leave
 * materials for what they stand on, the shader lookup and the decoding of textures from image
 * bytes.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class MaterialTests : EngineTest
{
    /// <summary>
    /// Builds a fresh material on each call, so one test's edits can't reach another. The name
    /// matters: the renderer test expects it with a suffix on the instance.
    /// </summary>
    static Material Lit() => new(Shader.Find(BuiltinShaders.Lit)) { Name = "paint" };

    [Fact]
    public void Renderer_instances_are_its_own_and_leave_the_shared_material_alone()
    {
        var shared = Lit();
        shared.Color = Color.Red;
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives this renderer its own copy of the shared one, and later reads
        // return that same copy. Renderer b is only read through SharedMaterial, so it still
        // points at the original.
        var mine = a.Material!;
        mine.EnableKeyword(BuiltinShaders.EmissionKeyword);
        mine.SetColor("_EmissionColor", Color.Yellow);

        Assert.NotSame(shared, mine);
        Assert.Same(mine, a.Material);
        // Red was set on the shared material before the copy was made, so the instance starts with
        // it; the keyword and emission colour came later and must stay on the instance.
        Assert.Equal(Color.Red, mine.Color);
        Assert.False(shared.IsKeywordEnabled(BuiltinShaders.EmissionKeyword));
        Assert.False(shared.HasProperty("_EmissionColor"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal("paint (Instance)", mine.Name);
    }

    [Fact]
    public void Keywords_toggle_and_only_real_changes_bump_the_version()
    {
        var m = Lit();
        int v0 = m.Version;
        m.EnableKeyword("_EMISSION");
        int v1 = m.Version;
        // The keyword is already on, so this call must leave the version at v1. Code that compares
        // versions to spot changes would otherwise see one where nothing changed.
        m.EnableKeyword("_EMISSION");
        Assert.Equal(v1, m.Version);
        Assert.True(v1 > v0);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        // Keyword names are case-sensitive.
        Assert.False(m.IsKeywordEnabled("_emission"));
        m.DisableKeyword("_EMISSION");
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
        Assert.True(m.Version > v1);
    }

    [Fact]
    public void Properties_have_defaults_and_copies_carry_every_kind()
    {
        var m = Lit();
        // Nothing has been set yet, so an unset colour reads as white, a float as 0 and a texture
        // as null, with no exception.
        Assert.Equal(Color.White, m.GetColor("_horizonColor"));
        Assert.Equal(0f, m.GetFloat("_Smoothness"));
        Assert.Null(m.GetTexture("_BumpMap"));

        var tex = new Texture2D(2, 2);
        m.SetFloat("_Smoothness", 0.93f);
        m.SetTexture("_BaseMap", tex);
        m.SetVector("_WaveOffset", new Vector4(1, 2, 3, 4));
        m.SetTextureOffset("_BaseMap", new Vector2(0.5f, 0));
        m.EnableKeyword("_EMISSION");
        m.DoubleSided = true;
        var copy = new Material(m);
        // Changing the source after copying shows that the copy holds its own values: it must
        // still read 0.93.
        m.SetFloat("_Smoothness", 0f);

        Assert.Equal(0.93f, copy.GetFloat("_Smoothness"));
        // The copy refers to the same texture object, not a duplicate, and MainTexture reads the
        // slot set as _BaseMap.
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector("_WaveOffset"));
        Assert.Equal(new Vector2(0.5f, 0), copy.GetTextureTransform("_BaseMap").offset);
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));
        Assert.True(copy.DoubleSided);
    }

    /// <summary>
    /// Either cause is enough: Transparent and Water are see-through even at queue 2000, and Lit
    /// becomes so at 3000. An unknown shader name still gives a usable, opaque material.
    /// </summary>
    [Theory]
    [InlineData(BuiltinShaders.Lit, 2000, false)]
    [InlineData(BuiltinShaders.Glossy, 2000, false)]
    [InlineData(BuiltinShaders.Transparent, 2000, true)]
    [InlineData(BuiltinShaders.Water, 2000, true)]
    [InlineData(BuiltinShaders.Lit, 3000, true)]
    [InlineData("Some/Unknown", 2000, false)]
    public void Transparency_comes_from_the_shader_or_the_queue(string shader, int queue, bool transparent)
    {
        var m = new Material(Shader.Find(shader)) { RenderQueue = queue };
        Assert.Equal(transparent, m.IsTransparent);
    }

    [Fact]
    public void Shader_find_returns_one_instance_per_name()
    {
        Assert.Same(Shader.Find(BuiltinShaders.Water), Shader.Find(BuiltinShaders.Water));
        Assert.NotSame(Shader.Find(BuiltinShaders.Water), Shader.Find(BuiltinShaders.Unlit));
    }

    [Fact]
    public void Texture_from_png_bytes_round_trips_and_bad_bytes_are_logged()
    {
        var t = new Texture2D(3, 2);
        // The pixel sits in the last column and row of a 3 by 2 image, so a flip or swapped axes
        // in encoding or decoding would move it and fail the test.
        t.SetPixel(2, 1, Color.Red);
        t.Apply();
        var back = Texture2D.FromImage(ImageFile.EncodePng(t), "x");
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(Color.Red, back.GetPixel(2, 1));

        // Undecodable bytes give null instead of an exception, and the name passed in is what
        // identifies the texture in the log.
        Assert.Null(Texture2D.FromImage([1, 2, 3], "broken"));
        Assert.True(Log.Memory.Contains("texture broken"));
    }
}
