/*
 * Checks the quality settings of the render pipeline: their defaults, the range each is held to,
 * and their effect on cameras. Most tests use a settings object of their own, so they show the
 * setters alone. The far clip test changes RenderPipeline.Settings instead, because a camera's
 * visibility test reads the pipeline's shared settings.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class PipelineSettingsTests : EngineTest
{
    [Fact]
    public void The_defaults_are_the_full_picture()
    {
        var s = new RenderPipelineSettings();

        Assert.Equal(AntialiasingMode.Fxaa, s.Antialiasing);
        Assert.True(s.MainLightShadows);
        Assert.True(s.Reflections);
        // Comparing as one tuple checks all seven numbers at once; the order on both sides must
        // match.
        Assert.Equal((1f, 2048, 80f, 1.5f, 1f, 128, 1f),
            (s.RenderScale, s.ShadowResolution, s.ShadowDistance, s.ShadowSoftness, s.FarClipScale, s.ReflectionResolution, s.Exposure));
    }

    /// <summary>
    /// Each row gives the setting, the value assigned and the value read back. Finite values
    /// outside the range move to the nearest limit, as 100000 does to 8192, while values inside it
    /// pass unchanged. Infinity for the shadow distance and NaN for the exposure end at the
    /// defaults, 80 and 1, not at a limit.
    /// </summary>
    public static TheoryData<string, float, float> Clamps => new()
    {
        { "shadow resolution", 10f, 256f }, { "shadow resolution", 100000f, 8192f }, { "shadow resolution", 1024f, 1024f },
        { "shadow distance", 1f, 5f }, { "shadow distance", float.PositiveInfinity, 80f },
        { "shadow softness", -1f, 0f }, { "shadow softness", 9f, 3f }, { "shadow softness", 0.5f, 0.5f },
        { "far clip scale", 0f, 0.1f }, { "far clip scale", 2f, 1f }, { "far clip scale", 0.5f, 0.5f },
        { "reflection resolution", 1f, 16f }, { "reflection resolution", 4096f, 1024f },
        { "exposure", 0f, 0.1f }, { "exposure", 10f, 4f }, { "exposure", float.NaN, 1f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Out_of_range_values_are_held_to_their_range(string knob, float given, float kept)
    {
        var s = new RenderPipelineSettings();
        float actual;
        switch (knob)
        {
            case "shadow resolution": s.ShadowResolution = (int)Math.Min(given, int.MaxValue); actual = s.ShadowResolution; break;
            case "shadow distance": s.ShadowDistance = given; actual = s.ShadowDistance; break;
            case "shadow softness": s.ShadowSoftness = given; actual = s.ShadowSoftness; break;
            case "far clip scale": s.FarClipScale = given; actual = s.FarClipScale; break;
            case "reflection resolution": s.ReflectionResolution = (int)given; actual = s.ReflectionResolution; break;
            // Exposure is the fallback, so a new setting in the table needs a case of its own or
            // its row would be tested against exposure.
            default: s.Exposure = given; actual = s.Exposure; break;
        }
        Assert.Equal(kept, actual);
    }

    /// <summary>
    /// The first row meets all three conditions and each of the others breaks just one: the
    /// pipeline has it off, the camera has it off, or the camera draws into a texture.
    /// </summary>
    [Theory]
    [InlineData(AntialiasingMode.Fxaa, AntialiasingMode.Fxaa, false, true)]
    [InlineData(AntialiasingMode.None, AntialiasingMode.Fxaa, false, false)]
    [InlineData(AntialiasingMode.Fxaa, AntialiasingMode.None, false, false)]
    [InlineData(AntialiasingMode.Fxaa, AntialiasingMode.Fxaa, true, false)]
    public void Fxaa_needs_the_pipeline_and_the_camera_and_a_screen_camera(AntialiasingMode pipeline, AntialiasingMode camera, bool toTexture, bool expected)
    {
        var s = new RenderPipelineSettings { Antialiasing = pipeline };
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Antialiasing = camera;
        if (toTexture) cam.TargetTexture = new RenderTexture(8, 8);

        Assert.Equal(expected, s.UsesFxaa(cam));
    }

    [Fact]
    public void The_far_clip_scale_shortens_every_cameras_view_volume()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClipPlane = 1000f;
        var far = new GameObject("far").AddComponent<MeshRenderer>();
        // The visibility test needs an extent, and that comes from the mesh on the filter.
        far.GameObject.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(System.Numerics.Vector3.One);
        far.SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit));
        // The box spans Z from 599.5 to 600.5, inside the camera's far plane of 1000. Scaled by
        // 0.5 the plane comes to 500 and the box lies wholly beyond it.
        far.Transform.Position = new System.Numerics.Vector3(0, 0, 600f);

        Assert.True(cam.WouldDraw(far));
        // The camera's own FarClipPlane stays at 1000; only the scale shared by all cameras
        // changes.
        RenderPipeline.Settings.FarClipScale = 0.5f;
        Assert.False(cam.WouldDraw(far));
    }
}
