/*
 * Draws one view of the scene: DrawCamera sets up the viewport and clears, then DrawScene draws
 * opaque runs, the pending dome and finally transparent items. Probe captures enter at DrawSky and
 * DrawScene with their own view. BindSurface compares the wanted state with the bound fields and
 * sends only the differences, so code that changes culling, program or material must keep those
 * fields in step. DrawScene resets them at its start, because frame uniforms such as the eye
 * position differ per view.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

public sealed unsafe partial class RaylibRenderer
{
    Material? boundMaterial;
    SurfaceProgram? boundProgram;
    int boundMaterialVersion;
    /// <summary>
    /// Last shadow-receive value sent. Real values are 0 and 1, so -1 means unknown and forces the
    /// next send.
    /// </summary>
    float boundReceive = -1f;
    /// <summary>
    /// One flag per SurfaceKind, indexed by its number, so kinds must stay below 8.
    /// </summary>
    readonly bool[] frameSet = new bool[8];
    bool cullingOn = true;

    void DrawCamera(CameraPlan cp, RL.RenderTexture2D target, int tw, int th, bool clear)
    {
        var cam = cp.Camera;
        var vp = cam.Viewport;
        // Fractions of the target become pixels: on 1280x720 a viewport of (0.5, 0, 0.5, 1) gives
        // x 640, width 640, height 720. The minimum of 1 keeps the aspect ratio below from
        // dividing by zero.
        int vx = (int)(vp.X * tw), vy = (int)(vp.Y * th), vw = Math.Max(1, (int)(vp.Z * tw)), vh = Math.Max(1, (int)(vp.W * th));
        var view = SceneView.For(cp, vw / (float)vh);
        bool partial = vx != 0 || vy != 0 || vw != tw || vh != th;
        RL.Raylib.BeginTextureMode(target);
        // Has to follow BeginTextureMode, which sets the viewport to the whole target.
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        // Runs before the scissor is on, so the area outside this camera's part is blacked out
        // too.
        if (partial && clear) RL.Raylib.ClearBackground(RL.Color.Black);
        if (partial)
        {
            // Clearing ignores the viewport; the scissor keeps it inside this camera's part of the target.
            RL.Rlgl.EnableScissorTest();
            RL.Rlgl.Scissor(vx, vy, vw, vh);
        }
        // The last argument is true only if this camera must clear and covers the whole target.
        if (clear || cam.ClearFlags != CameraClearFlags.Nothing) Clear(view, clear && !partial);
        DrawScene(view, cp.Opaque, cp.Transparent);
        if (partial) RL.Rlgl.DisableScissorTest();
        RL.Raylib.EndTextureMode();
    }

    /// <summary>
    /// With full set, Depth and Nothing fall through to the default case and clear to the
    /// background colour, as there is no earlier image worth keeping.
    /// </summary>
    void Clear(in SceneView v, bool full)
    {
        switch (v.Clear)
        {
            case CameraClearFlags.Depth when !full:
                // ClearScreenBuffers clears colour and depth together; masking colour writes
                // leaves only the depth clear.
                RL.Rlgl.ColorMask(false, false, false, false);
                RL.Rlgl.ClearScreenBuffers();
                RL.Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.Nothing when !full:
                break;
            case CameraClearFlags.Skybox:
                RL.Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
                DrawSkyBackground(v);
                break;
            default:
                RL.Raylib.ClearBackground(ToRl(v.Background));
                break;
        }
    }

    /// <summary>
    /// Fills the current target with the sky as one quad, giving the shader the view ray at each
    /// corner. It needs the target to be bound already, since the quad takes its size from the
    /// framebuffer.
    /// </summary>
    void DrawSky(in SceneView v)
    {
        // raylib matrices are column-vector ones: transposed they work with System.Numerics row vectors.
        var inv = Matrix4x4.Transpose(RL.Raymath.MatrixInvert(RL.Raymath.MatrixMultiply(v.View, v.Projection)));
        SetRay(skyRayTL, inv, -1, 1);
        SetRay(skyRayTR, inv, 1, 1);
        SetRay(skyRayBL, inv, -1, -1);
        SetRay(skyRayBR, inv, 1, -1);
        SetVec3(skyShader, skyTop, RenderSettings.SkyTopColor);
        SetVec3(skyShader, skyHorizon, RenderSettings.SkyHorizonColor);
        SetVec3(skyShader, skyGround, RenderSettings.GroundColor);
        var (dir, color) = SunLight();
        RL.Raylib.SetShaderValue(skyShader, skySunDir, dir, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(skyShader, skySunColor, color, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(skyShader, skyFogOn, v.Fog ? 1f : 0f, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(skyShader, skyFogColor, v.FogColor.ToVector4(), RL.ShaderUniformDataType.Vec4);
        // Without the depth test no depth is written either, so scene geometry drawn afterwards
        // covers the sky.
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.BeginShaderMode(skyShader);
        int w = RL.Rlgl.GetFramebufferWidth(), h = RL.Rlgl.GetFramebufferHeight();
        var white = textures.White;
        RL.Raylib.DrawTexturePro(white, new RL.Rectangle(0, 0, 1, 1), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0, RL.Color.White);
        RL.Raylib.EndShaderMode();
    }

    /// <summary>
    /// Takes a screen corner in clip space, unprojects it on the near (-1) and far (1) planes and
    /// subtracts the two. The divisions by W undo the perspective. The ray is left unnormalised.
    /// </summary>
    void SetRay(int loc, Matrix4x4 invViewProj, float x, float y)
    {
        var a = Vector4.Transform(new Vector4(x, y, -1, 1), invViewProj);
        var b = Vector4.Transform(new Vector4(x, y, 1, 1), invViewProj);
        var dir = new Vector3(b.X, b.Y, b.Z) / b.W - new Vector3(a.X, a.Y, a.Z) / a.W;
        RL.Raylib.SetShaderValue(skyShader, loc, dir, RL.ShaderUniformDataType.Vec3);
    }

    static void SetVec3(RL.Shader s, int loc, Color c) =>
        RL.Raylib.SetShaderValue(s, loc, new Vector3(c.R, c.G, c.B), RL.ShaderUniformDataType.Vec3);

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 gives 128, 1.5 gives 255, and a negative channel
    /// gives 0.
    /// </summary>
    static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>Direction the sunlight travels and its colour times intensity (a soft default without a sun).</summary>
    static (Vector3 dir, Vector3 color) SunLight()
    {
        var sun = RenderSettings.Sun;
        if (sun is null) return (Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), new Vector3(0.0f));
        var f = sun.Transform.Forward;
        var c = sun.Color;
        return (Vector3.Normalize(f), new Vector3(c.R, c.G, c.B) * sun.Intensity);
    }

    void DrawScene(in SceneView v, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        // Geometry still queued must go out under the old matrices before they are replaced.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(v.Projection);
        RL.Rlgl.SetMatrixModelView(v.View);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        cullingOn = true;
        // Forgets what earlier views sent, so each program gets this view's camera, fog and lights
        // on first use.
        Array.Clear(frameSet);
        Array.Clear(instancedFrameSet);
        boundMaterial = null;
        boundProgram = null;
        BindFrameTextures();
        // DrawOpaqueRun returns how many items it consumed from i, so it must return at least 1
        // for the loop to end.
        for (int i = 0; i < opaque.Count;) i += DrawOpaqueRun(opaque, i, v);
        // After the opaque items but before the transparent ones, which then blend over the dome.
        if (domePending) DrawDomeBehind(v);
        if (transparent.Count > 0)
        {
            // Transparent items are still tested against opaque depth but do not hide each other;
            // the list order decides how they layer.
            RL.Rlgl.DisableDepthMask();
            // Colour blends by alpha; the target's own alpha only grows, so it stays opaque where the scene is.
            RL.Rlgl.SetBlendFactorsSeparate(RL.Rlgl.SRC_ALPHA, RL.Rlgl.ONE_MINUS_SRC_ALPHA, RL.Rlgl.ONE, RL.Rlgl.ONE_MINUS_SRC_ALPHA, RL.Rlgl.FUNC_ADD, RL.Rlgl.FUNC_ADD);
            // Uses the factors set just above, so that call has to come first. With target alpha 1
            // and source alpha 0.5 the result is 0.5 + 1 * 0.5 = 1, where ordinary alpha blending
            // would leave 0.75.
            RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
            for (int i = 0; i < transparent.Count; i++)
            {
                var item = transparent[i];
                // Lines have no mesh to draw and are built on the fly. DrawLine flushes its own
                // batch, which keeps them in order with the meshes around them.
                if (item.Renderer is LineRenderer line) DrawLine(line, v);
                else DrawItem(item, v);
            }
            RL.Rlgl.DrawRenderBatchActive();
            RL.Raylib.EndBlendMode();
            RL.Rlgl.EnableDepthMask();
        }
        UnbindFrameTextures();
        RL.Rlgl.EnableBackfaceCulling();
        cullingOn = true;
        RL.Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Slots 10 and 11 hold for the whole view, above those used per material. White stands in
    /// while there is no shadow map, so the sampler still has a texture.
    /// </summary>
    void BindFrameTextures()
    {
        RL.Rlgl.ActiveTextureSlot(10);
        RL.Rlgl.EnableTexture(shadowDepth.Id != 0 ? shadowDepth.Id : textures.White.Id);
        RL.Rlgl.ActiveTextureSlot(11);
        RL.Rlgl.EnableTextureCubemap(probeCube != 0 ? probeCube : 0);
        RL.Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Also clears slots 3, 4 and 5, which BindExtra fills per material and does not unbind.
    /// </summary>
    static void UnbindFrameTextures()
    {
        RL.Rlgl.ActiveTextureSlot(10);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(11);
        RL.Rlgl.DisableTextureCubemap();
        RL.Rlgl.ActiveTextureSlot(3);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(4);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(5);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(0);
    }

    void DrawItem(in DrawItem item, in SceneView v)
    {
        var mat = item.Material;
        var p = Program(SurfaceProgram.KindOf(mat));
        BindSurface(p, mat, item.ReceiveShadows, v, frameSet);
        // Sent per item, as it depends on the item's bounds. It follows BindSurface, which sets
        // the view's lights on the program.
        if (v.Lights is { Count: > 0 } lights) p.SetLocalSkip(lights.SkipMask(item.Renderer.Bounds));
        if (item.Renderer is StaticBatchRenderer) staticBatchesDrawn++;
        var pieces = meshes.Get(item.Mesh!, item.SubMesh, frame);
        // System.Numerics uses row vectors and raylib column vectors, so the world matrix is
        // transposed.
        var world = Matrix4x4.Transpose(item.World);
        // One submesh may be stored as several pieces, and each counts as a draw call.
        for (int k = 0; k < pieces.Length; k++)
        {
            RL.Raylib.DrawMesh(pieces[k], p.Material, world);
            LastDrawCalls++;
        }
    }

    /// <summary>Makes the program current with the material's uniforms, setting only what changed since the last draw.</summary>
    void BindSurface(SurfaceProgram p, Material mat, bool receiveShadows, in SceneView v, bool[] frameUniformsSet)
    {
        // Equality means the GL state is wrong for this material: double-sided with culling on, or
        // single-sided with it off.
        if (mat.DoubleSided == cullingOn)
        {
            cullingOn = !mat.DoubleSided;
            if (cullingOn) RL.Rlgl.EnableBackfaceCulling(); else RL.Rlgl.DisableBackfaceCulling();
        }
        // The flags come from the caller, so separate sets of programs can be tracked in separate
        // arrays.
        if (!frameUniformsSet[(int)p.Kind]) { SetFrameUniforms(p, v); frameUniformsSet[(int)p.Kind] = true; boundReceive = -1f; }
        // The version catches a material edited in place since its last draw, which the reference
        // test alone would miss.
        if (!ReferenceEquals(p, boundProgram) || !ReferenceEquals(mat, boundMaterial) || mat.Version != boundMaterialVersion)
        {
            SetMaterialUniforms(p, mat);
            boundProgram = p;
            boundMaterial = mat;
            boundMaterialVersion = mat.Version;
            boundReceive = -1f;
        }
        float receive = receiveShadows ? 1f : 0f;
        if (receive != boundReceive) { p.SetFloat(p.ReceiveShadows, receive); boundReceive = receive; }
    }

    void SetFrameUniforms(SurfaceProgram p, in SceneView v)
    {
        var (dir, color) = SunLight();
        p.SetVec3(p.SunDir, dir);
        p.SetVec3(p.SunColor, color);
        var amb = RenderSettings.AmbientLight;
        p.SetVec3(p.Ambient, new Vector3(amb.R, amb.G, amb.B));
        p.SetVec3(p.CamPos, v.Eye);
        p.SetFloat(p.FogOn, v.Fog ? 1f : 0f);
        p.SetColor(p.FogColor, v.FogColor);
        p.SetVec4(p.FogParams, new Vector4((int)v.FogMode, v.FogStart, v.FogEnd, v.FogDensity));
        p.SetColor(p.SkyTop, RenderSettings.SkyTopColor);
        p.SetColor(p.SkyHorizon, RenderSettings.SkyHorizonColor);
        p.SetColor(p.Ground, RenderSettings.GroundColor);
        // Needs both the view's wish and a shadow map that is ready; CaptureProbe clears the
        // second to turn shadows off.
        bool shadows = v.Shadows && shadowReady;
        p.SetFloat(p.ShadowOn, shadows ? 1f : 0f);
        p.SetMatrix(p.LightVP, lightViewProj);
        p.SetFloat(p.ShadowTexel, 1f / Math.Max(1, shadowSize));
        p.SetFloat(p.ShadowStrength, RenderSettings.Sun?.ShadowStrength ?? 0f);
        var settings = RenderPipeline.Settings;
        p.SetFloat(p.ShadowSoftness, settings.ShadowSoftness);
        // About one and a half shadow texels of world size: enough to clear acne on slopes, too little to lift shadows off their casters.
        p.SetFloat(p.ShadowNormalOffset, shadowTexelWorld * 1.5f);
        p.SetFloat(p.Exposure, settings.Exposure);
        var probe = ReflectionProbe.Active;
        // Reflections are used only once the active probe has been captured; before that the cube
        // map has no picture.
        p.SetFloat(p.HasEnv, settings.Reflections && probeCube != 0 && probe is not null && probe.RenderCount > 0 ? 1f : 0f);
        p.SetFloat(p.EnvIntensity, probe?.Intensity ?? 1f);
        p.SetLocalLights(v.Lights);
    }

    /// <summary>
    /// Sends what all surface kinds share, then the extras of the kind in the switch. A kind not
    /// listed there gets only the shared part.
    /// </summary>
    void SetMaterialUniforms(SurfaceProgram p, Material m)
    {
        p.SetColor(p.BaseColor, m.Color);
        var baseMap = m.MainTexture;
        var tex = textures.Get(baseMap, frame);
        p.Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex;
        // The material's colour goes through the BaseColor uniform, so the map's own tint stays
        // white.
        p.Material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RL.Color.White;
        var (scale, offset) = m.GetTextureTransform(Material.MainTextureProperty);
        // Render targets are stored bottom row first: flip them so they read like pictures.
        if (baseMap is RenderTexture) { scale.Y = -scale.Y; offset.Y = 1f - offset.Y; }
        // Packed as scale in xy and offset in zw. For a render target, scale 1 and offset 0 on Y
        // have become -1 and 1.
        p.SetVec4(p.UvTransform, new Vector4(scale, offset.X, offset.Y));
        // Emission needs both the keyword and the colour; with either missing it is black.
        var emission = m.IsKeywordEnabled(BuiltinShaders.EmissionKeyword) && m.TryGetColor("_EmissionColor", out var e) ? e : Color.Black;
        p.SetVec4(p.Emission, new Vector4(emission.R, emission.G, emission.B, 1f));
        if (p.HasNormalMap >= 0) BindExtra(5, m.GetTexture(Material.NormalMapProperty), p, p.HasNormalMap);
        switch (p.Kind)
        {
            case SurfaceKind.Glossy:
            case SurfaceKind.Transparent:
                p.SetFloat(p.Smoothness, m.TryGetFloat("_Smoothness", out var sm) ? sm : 0.5f);
                p.SetFloat(p.Metallic, m.GetFloat("_Metallic"));
                break;
            case SurfaceKind.Water:
                BindExtra(3, m.GetTexture("_BumpMap"), p, p.HasBump);
                BindExtra(4, m.GetTexture("_ColorControl"), p, p.HasColorControl);
                p.SetColor(p.HorizonColor, m.TryGetColor("_horizonColor", out var hc) ? hc : RenderSettings.SkyHorizonColor);
                p.SetVec4(p.WaveOffset, m.GetVector("_WaveOffset"));
                // A missing, zero or negative scale falls back to 0.08.
                p.SetFloat(p.WaveScale, m.TryGetFloat("_WaveScale", out var ws) && ws > 0 ? ws : 0.08f);
                break;
            case SurfaceKind.LitCutout:
                p.SetFloat(p.Cutoff, m.GetFloat(Material.CutoffProperty));
                break;
            case SurfaceKind.FlipBox:
                p.SetFloat(p.Index, m.GetFloat("_index"));
                p.SetFloat(p.Height, m.GetFloat("_height"));
                p.SetColor(p.EmiColor, m.TryGetColor("_emi_color", out var ec) ? ec : Color.Black);
                break;
        }
    }

    /// <summary>
    /// The flag tells the shader whether the material really has this texture, since something is
    /// bound to the slot either way.
    /// </summary>
    void BindExtra(int slot, Texture? t, SurfaceProgram p, int hasLoc)
    {
        RL.Rlgl.ActiveTextureSlot(slot);
        RL.Rlgl.EnableTexture(textures.Get(t, frame).Id);
        RL.Rlgl.ActiveTextureSlot(0);
        p.SetFloat(hasLoc, t is null ? 0f : 1f);
    }

    /// <summary>A camera-facing ribbon through the line's points, coloured from start to end.</summary>
    void DrawLine(LineRenderer line, in SceneView v)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        var tint = line.SharedMaterial?.Color ?? Color.White;
        // The ribbon should show from both sides, whichever way its triangles wind.
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.Begin(0x0004);
        for (int i = 0; i + 1 < n; i++)
        {
            // Position along the line by point index, not by length: with three points the values
            // are 0, 0.5 and 1, however far apart they lie.
            float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
            var a = line.WorldPosition(i);
            var b = line.WorldPosition(i + 1);
            var seg = b - a;
            var toEye = v.Eye - a;
            // Perpendicular to both the segment and the direction to the eye, which turns the
            // ribbon's flat side to the camera.
            var side = Vector3.Cross(seg, toEye);
            // The cross product vanishes when the segment points at the eye, so world up is tried
            // instead. If that fails too, as with two equal points, the segment is skipped.
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(seg, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            // Half the width goes to each side: from 0.2 down to 0, the middle is 0.1 wide and the
            // offset is 0.05.
            var wa = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * t0) * 0.5f;
            var wb = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * t1) * 0.5f;
            var ca = Color.Lerp(line.StartColor, line.EndColor, t0) * tint;
            var cb = Color.Lerp(line.StartColor, line.EndColor, t1) * tint;
            // Two triangles per segment. Each segment uses its own side vector, so neighbours are
            // not joined at bends.
            Vertex(a - wa, ca); Vertex(b - wb, cb); Vertex(b + wb, cb);
            Vertex(a - wa, ca); Vertex(b + wb, cb); Vertex(a + wa, ca);
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        // Keeps the field in step with the GL call above, as BindSurface trusts it.
        cullingOn = true;
    }

    static void Vertex(Vector3 p, Color c)
    {
        // The colour must come first, because rlgl stamps the current colour on each vertex as it
        // is added.
        RL.Rlgl.Color4f(c.R, c.G, c.B, c.A);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
