/*
 * Checks what a glTF material carries besides its plain colour once ModelLoader has turned it into
 * an engine material. Each test changes the first logical material of the fixture car in memory,
 * then Load writes the model into a zip, reads it back and returns the body's materials in slot
 * order. Slot 0 is therefore the edited paint, while slot 1 is the glass that the tests leave
 * alone. The glow and normal-map tests use that glass as a control, to show that a setting does
 * not spread to its neighbour.
 */
using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vavoz.Platform.Models;
using Vavoz.Platform.Render;
using EngineMaterial = Vavoz.Platform.Render.Material;

namespace Vavoz.Platform.Tests.Models;

/// <summary>What a glTF material says beside its colour reaches the engine material: sides, alpha, glow, maps, UV transform.</summary>
public class ModelMaterialFlagsTests : ModelTest
{
    /// <summary>
    /// Goes through a real file in the test's folder, so saving and loading are both exercised. The
    /// materials come from the first child of the loaded root, and nothing is filtered out, so an
    /// index here equals the slot on the renderer. Call it after the model has been edited, since
    /// later edits do not reach materials already loaded.
    /// </summary>
    EngineMaterial[] Load(SharpGLTF.Schema2.ModelRoot model)
    {
        var result = ModelLoader.LoadZipFile(Write("flags.zip", ModelFixtures.GlbZip(model)))!;
        var body = result.Root.Transform.GetChild(0).GameObject;
        return body.GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m!).ToArray();
    }

    /// <summary>
    /// The mode strings go through a case-sensitive Enum.Parse, so they must spell the AlphaMode
    /// names exactly.
    /// </summary>
    public static TheoryData<string, bool, bool, float> AlphaModes => new()
    {
        // mode, transparent, alpha-tested, cut-off
        { "OPAQUE", false, false, 0f },
        { "BLEND", true, false, 0f },
        { "MASK", false, true, 0.3f },
    };

    [Theory]
    [MemberData(nameof(AlphaModes))]
    public void The_alpha_mode_picks_blending_or_a_cut_off(string mode, bool transparent, bool tested, float cutoff)
    {
        var model = ModelFixtures.Car();
        var paint = model.LogicalMaterials[0];
        paint.Alpha = Enum.Parse<AlphaMode>(mode);
        // Set for every mode, so the OPAQUE and BLEND rows also show that a cut-off on the source
        // material is not carried over unless the mode is MASK.
        paint.AlphaCutoff = 0.3f;

        var loaded = Load(model)[0];

        Assert.Equal(transparent, loaded.IsTransparent);
        Assert.Equal(tested, loaded.TryGetFloat(EngineMaterial.CutoffProperty, out var c));
        // Without alpha testing there is no cut-off to read, so 0 is compared with the row's 0;
        // the check has weight for MASK, where 0.3 must come back.
        Assert.Equal(cutoff, tested ? c : 0f, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Double_sided_materials_draw_both_faces(bool doubleSided)
    {
        var model = ModelFixtures.Car();
        model.LogicalMaterials[0].DoubleSided = doubleSided;

        Assert.Equal(doubleSided, Load(model)[0].DoubleSided);
    }

    [Fact]
    public void An_emissive_colour_turns_on_the_glow_and_black_leaves_it_off()
    {
        var model = ModelFixtures.Car();
        // The channel is a view onto its material: setting Color on it changes the model itself,
        // and nothing has to be assigned back.
        var emissive = model.LogicalMaterials[0].FindChannel("Emissive")!.Value;
        emissive.Color = new Vector4(1f, 0.5f, 0f, 1f);

        var (paint, glass) = (Load(model)[0], Load(model)[1]);

        Assert.True(paint.IsKeywordEnabled(BuiltinShaders.EmissionKeyword));
        Assert.True(paint.TryGetColor("_EmissionColor", out var glow));
        Assert.Equal((1f, 0.5f, 0f), (glow.R, glow.G, glow.B));
        Assert.False(glass.IsKeywordEnabled(BuiltinShaders.EmissionKeyword));
    }

    [Fact]
    public void The_base_texture_transform_becomes_the_texture_scale_and_offset()
    {
        var model = ModelFixtures.Car();
        // SetTransform takes the offset first and the scale second, whereas GetTextureTransform
        // returns the scale first; swapping either pair would mix up (0.25, 0.5) and (4, 2).
        model.LogicalMaterials[0].FindChannel("BaseColor")!.Value.SetTransform(new Vector2(0.25f, 0.5f), new Vector2(4f, 2f));

        var (scale, offset) = Load(model)[0].GetTextureTransform(EngineMaterial.MainTextureProperty);

        Assert.Equal(new Vector2(4f, 2f), scale);
        Assert.Equal(new Vector2(0.25f, 0.5f), offset);
    }

    [Fact]
    public void A_normal_map_and_the_metal_and_roughness_factors_are_carried_over()
    {
        var model = ModelFixtures.Car();
        var paint = model.LogicalMaterials[0];
        var image = model.CreateImage("bumps");
        image.Content = new MemoryImage(ModelFixtures.Png(2, 2));
        paint.FindChannel("Normal")!.Value.SetTexture(0, image);
        var metalRough = paint.FindChannel("MetallicRoughness")!.Value;
        metalRough.SetFactor("MetallicFactor", 0.75f);
        metalRough.SetFactor("RoughnessFactor", 0.2f);

        var (loaded, glass) = (Load(model)[0], Load(model)[1]);

        var normal = Assert.IsType<Texture2D>(loaded.GetTexture(EngineMaterial.NormalMapProperty));
        // The 2 x 2 size ties the loaded texture to the picture embedded above.
        Assert.Equal((2, 2), (normal.Width, normal.Height));
        Assert.Equal(0.75f, loaded.GetFloat("_Metallic"), 4);
        // Smoothness is the complement of roughness: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, loaded.GetFloat("_Smoothness"), 4);
        Assert.Null(glass.GetTexture(EngineMaterial.NormalMapProperty));
    }
}
