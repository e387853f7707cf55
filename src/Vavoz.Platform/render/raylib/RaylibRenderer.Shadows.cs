/*
 * Renders the sun's depth map that the camera passes can sample. RenderFrame calls PrepareShadows
 * after the probe captures and before the cameras; it gets a target from EnsureShadowTarget, fits
 * an orthographic box ahead of the shadow camera and draws the casters in runs, with a material
 * picked by DepthMaterialFor. The results are left in shared fields: the depth texture,
 * lightViewProj, shadowTexelWorld and shadowReady. InitShadowPrograms has to run first, because
 * the cut-out material and its uniform locations come from there.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

public sealed unsafe partial class RaylibRenderer
{
    uint shadowFbo;
    RL.Texture2D shadowDepth;
    int shadowSize;
    /// <summary>
    /// World width covered by one shadow texel, recomputed with the box in PrepareShadows.
    /// </summary>
    float shadowTexelWorld;
    bool shadowReady;
    Matrix4x4 lightViewProj = Matrix4x4.Identity;
    RL.Shader depthCutoutShader;
    RL.Material depthCutoutMaterial;
    int depthCutoutLoc, depthCutoutColorLoc, depthCutoutUvLoc;
    /// <summary>
    /// The values last uploaded to the cut-out shader, written together with its uniforms in
    /// DepthMaterialFor.
    /// </summary>
    float lastCutoff;
    Vector4 lastCutoutColor, lastCutoutUv;
    int shadowDrawCalls;

    void InitShadowPrograms()
    {
        depthCutoutShader = RL.Raylib.LoadShaderFromMemory(Glsl.SurfaceVertex, Glsl.DepthCutoutFragment);
        depthCutoutMaterial = RL.Raylib.LoadMaterialDefault();
        depthCutoutMaterial.Shader = depthCutoutShader;
        depthCutoutLoc = RL.Raylib.GetShaderLocation(depthCutoutShader, "uCutoff");
        depthCutoutColorLoc = RL.Raylib.GetShaderLocation(depthCutoutShader, "uBaseColor");
        depthCutoutUvLoc = RL.Raylib.GetShaderLocation(depthCutoutShader, "uUvTransform");
    }

    void ReleaseShadowPrograms()
    {
        RL.Raylib.UnloadShader(depthCutoutShader);
        // Frees just the map array that LoadMaterialDefault allocated. The shader is unloaded
        // above, and the albedo texture in the array belongs to the texture cache.
        RL.Raylib.MemFree(depthCutoutMaterial.Maps);
    }

    /// <summary>The depth material for a caster: plain, or cutting away texels under the material's cut-off.</summary>
    RL.Material DepthMaterialFor(Material m)
    {
        if (!m.TryGetFloat(Material.CutoffProperty, out var cutoff) || cutoff <= 0f) return depthMaterial;
        // One shared material is rewritten for each cut-out caster, and Maps is a pointer, so a
        // returned material has to be drawn before the next call changes it.
        depthCutoutMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = textures.Get(m.MainTexture, frame);
        var (scale, offset) = m.GetTextureTransform(Material.MainTextureProperty);
        lastCutoff = cutoff;
        lastCutoutColor = m.Color.ToVector4();
        // Packed as scale in xy and offset in zw.
        lastCutoutUv = new Vector4(scale, offset.X, offset.Y);
        RL.Raylib.SetShaderValue(depthCutoutShader, depthCutoutLoc, cutoff, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(depthCutoutShader, depthCutoutColorLoc, lastCutoutColor, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(depthCutoutShader, depthCutoutUvLoc, lastCutoutUv, RL.ShaderUniformDataType.Vec4);
        return depthCutoutMaterial;
    }

    /// <summary>Draws the sun's depth map around the shadowed camera, or marks shadows off for this frame.</summary>
    void PrepareShadows(FramePlan plan)
    {
        // Cleared first, so both early returns below leave shadows off.
        shadowReady = false;
        var cam = plan.ShadowCamera;
        var sun = plan.Sun;
        if (cam is null || sun is null) return;
        var settings = RenderPipeline.Settings;
        int size = Math.Clamp(settings.ShadowResolution, 256, 8192);
        if (!EnsureShadowTarget(size)) return;

        float dist = MathF.Max(5f, settings.ShadowDistance);
        var (dir, _) = SunLight();
        var t = cam.Transform;
        // With a distance of 100 the centre lies 45 ahead and the radius is 60, so along the view
        // the box runs from 15 behind the camera to 105 in front.
        var centre = t.Position + t.Forward * (dist * 0.45f);
        float radius = dist * 0.6f;
        // Snap the centre to whole shadow texels so the edges do not crawl as the camera moves.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A view from the origin is a pure rotation, so snapping works in the light's own axes.
        // The up vector switches to Z for a nearly vertical sun, where Y would be almost parallel
        // to the direction and the look-at would degenerate.
        var lightRot = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var ls = Vector3.Transform(centre, lightRot);
        float texel = 2f * radius / size;
        shadowTexelWorld = texel;
        // Floors to the texel grid: with a texel of 0.5, 10.3 becomes 10.0 and -10.3 becomes
        // -10.5. Z runs along the light and does not shift texels, so it is left alone.
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        Matrix4x4.Invert(lightRot, out var invRot);
        centre = Vector3.Transform(ls, invRot);

        // The eye stands three radii towards the sun and the depth range is about six, which puts
        // the centre halfway and catches casters well outside the viewed area.
        var eye = centre - dir * (radius * 3f);
        var view = RL.Raymath.MatrixLookAt(eye, centre, up);
        var proj = RL.Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1f, radius * 6f);
        lightViewProj = RL.Raymath.MatrixMultiply(view, proj);

        var target = new RL.RenderTexture2D { Id = shadowFbo, Depth = shadowDepth };
        // The target has no colour texture; the size is filled in because BeginTextureMode takes
        // the viewport from it.
        target.Texture.Width = size;
        target.Texture.Height = size;
        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(proj);
        RL.Rlgl.SetMatrixModelView(view);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        // Mirrors the GL culling state, so it is switched just when a caster differs from the one
        // before.
        bool culling = true;
        var casters = plan.ShadowCasters;
        for (int i = 0; i < casters.Count;)
        {
            var item = casters[i];
            // Two-sided casters also shadow from their back faces.
            bool twoSided = item.Renderer.ShadowCastingMode == ShadowCastingMode.TwoSided || item.Material.DoubleSided;
            if (twoSided == culling)
            {
                culling = !twoSided;
                if (culling) RL.Rlgl.EnableBackfaceCulling(); else RL.Rlgl.DisableBackfaceCulling();
            }
            // The index advances by what DrawCasterRun returns, so that must be at least 1 for the
            // loop to end.
            i += DrawCasterRun(casters, i, DepthMaterialFor(item.Material));
        }
        // The last caster may have left culling off.
        RL.Rlgl.EnableBackfaceCulling();
        RL.Raylib.EndTextureMode();
        shadowReady = true;
    }

    bool EnsureShadowTarget(int size)
    {
        if (shadowFbo != 0 && shadowSize == size) return true;
        ReleaseShadows();
        shadowFbo = RL.Rlgl.LoadFramebuffer();
        if (shadowFbo == 0) { Log.Warning("shadow map: no framebuffer, shadows off"); return false; }
        RL.Rlgl.EnableFramebuffer(shadowFbo);
        shadowDepth = new RL.Texture2D
        {
            Id = RL.Rlgl.LoadTextureDepth(size, size, false),
            Width = size, Height = size, Mipmaps = 1, Format = (RL.PixelFormat)19,
        };
        RL.Rlgl.FramebufferAttach(shadowFbo, shadowDepth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool ok = RL.Rlgl.FramebufferComplete(shadowFbo);
        RL.Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Log.Warning("shadow map: framebuffer incomplete, shadows off");
            ReleaseShadows();
            return false;
        }
        RL.Rlgl.TextureParameters(shadowDepth.Id, RL.Rlgl.TEXTURE_MIN_FILTER, RL.Rlgl.TEXTURE_FILTER_LINEAR);
        RL.Rlgl.TextureParameters(shadowDepth.Id, RL.Rlgl.TEXTURE_MAG_FILTER, RL.Rlgl.TEXTURE_FILTER_LINEAR);
        RL.Rlgl.TextureParameters(shadowDepth.Id, RL.Rlgl.TEXTURE_WRAP_S, RL.Rlgl.TEXTURE_WRAP_CLAMP);
        RL.Rlgl.TextureParameters(shadowDepth.Id, RL.Rlgl.TEXTURE_WRAP_T, RL.Rlgl.TEXTURE_WRAP_CLAMP);
        // Recorded after success, so a failed attempt is not mistaken for a usable map.
        shadowSize = size;
        return true;
    }

    /// <summary>
    /// Skips zero ids and resets the fields, so it can run before a map exists and makes the next
    /// EnsureShadowTarget build a new one.
    /// </summary>
    void ReleaseShadows()
    {
        if (shadowDepth.Id != 0) RL.Rlgl.UnloadTexture(shadowDepth.Id);
        if (shadowFbo != 0) RL.Rlgl.UnloadFramebuffer(shadowFbo);
        shadowDepth = default;
        shadowFbo = 0;
        shadowSize = 0;
    }
}
