/*
 * Runs the camera's post-processing passes on the GPU. RunPasses collects the passes, has each one
 * record into one shared command buffer, and Execute plays the commands back in order. Temporaries
 * and global uniforms set by one pass stay visible to later passes until ReleaseAllTemps ends the
 * run. A blit resolves both ids to real targets, then Draw fills the destination with one quad,
 * through a cached pass program or as a plain copy. EnsureSceneTarget builds the target that the
 * passes read and write.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Pool entry for a temporary target. W and H are the reuse key, while Name counts only as long
    /// as InUse is set.
    /// </summary>
    sealed class Temp { public RL.RenderTexture2D Target; public string Name = ""; public bool InUse; public int W, H; }
    sealed class PassProgram
    {
        public RL.Shader Shader;
        public int Version;
        public bool Valid;
        public int TexelSize;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);

        /// <summary>
        /// A miss is cached as -1 as well, so a name the shader lacks is looked up once per compile
        /// rather than on each draw.
        /// </summary>
        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out var l)) Locations[name] = l = RL.Raylib.GetShaderLocation(Shader, name);
            return l;
        }
    }

    readonly PassQueue passQueue = new();
    readonly CommandBuffer commands = new("camera");
    readonly List<Temp> temps = new();
    readonly Dictionary<(string, int), PassProgram> passPrograms = new();
    /// <summary>
    /// The isFloat flag keeps the kind of command that set the value, because a float and a vec4
    /// uniform need different uploads.
    /// </summary>
    readonly Dictionary<string, (Vector4 value, bool isFloat)> globalVectors = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds ids rather than textures. They are resolved at each draw, so a temporary allocated
    /// again under the same name is picked up.
    /// </summary>
    readonly Dictionary<string, RenderTargetId> globalTextures = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedPasses = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a copy of the source when a blit reads and writes the same target.
    /// </summary>
    RL.RenderTexture2D sceneScratch;

    /// <summary>Runs the camera's post-processing passes over the scaled 3D target.</summary>
    void RunPasses(Camera cam, RenderTargetDescriptor size)
    {
        RenderPipeline.CollectPasses(cam, passQueue);
        var passes = passQueue.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            // A pass that returns false here is skipped whole, its FrameCleanup included.
            if (!RenderPipeline.RecordPass(pass, commands, new PassContext(cam, RenderTargetId.CameraTarget, size))) continue;
            Execute(commands, size);
            // A throwing clean-up is logged and the loop goes on, so the later passes and the
            // final release still run.
            try { pass.FrameCleanup(); }
            catch (Exception e) { Log.Exception(e, $"render pass {pass.Name} clean-up failed"); }
        }
        ReleaseAllTemps();
    }

    /// <summary>
    /// Order matters: the SetGlobal commands only fill tables, which SetPassUniforms reads at draw
    /// time. A global therefore affects the blits after it, not those before.
    /// </summary>
    void Execute(CommandBuffer cmd, RenderTargetDescriptor size)
    {
        var list = cmd.Commands;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            switch (c.Kind)
            {
                case RenderCommandKind.GetTemporary: GetTemp(c.Name, c.Width, c.Height, c.Bilinear); break;
                case RenderCommandKind.ReleaseTemporary: ReleaseTemp(c.Name); break;
                case RenderCommandKind.SetGlobalFloat: globalVectors[c.Name] = (c.Value, true); break;
                case RenderCommandKind.SetGlobalVector: globalVectors[c.Name] = (c.Value, false); break;
                case RenderCommandKind.SetGlobalTexture: globalTextures[c.Name] = c.Source; break;
                case RenderCommandKind.Blit: Blit(c.Source, c.Target, c.Material, c.Pass, size); break;
            }
        }
    }

    void GetTemp(string name, int w, int h, bool bilinear)
    {
        // Frees an older temporary of this name first, so at most one entry in use carries a name
        // and Resolve has a single match. That entry may be picked again just below if its size
        // fits.
        foreach (var t in temps) if (t.InUse && t.Name == name) t.InUse = false;
        Temp? found = null;
        // Only an exact size matches: a free 640x360 target does not serve a 320x180 request. A
        // reused target keeps its old pixels, since nothing clears it here.
        foreach (var t in temps) if (!t.InUse && t.W == w && t.H == h) { found = t; break; }
        if (found is null)
        {
            found = new Temp { Target = RL.Raylib.LoadRenderTexture(w, h), W = w, H = h };
            temps.Add(found);
        }
        // Set on each request, because a pooled target may still have the filter of its previous
        // user.
        RL.Raylib.SetTextureFilter(found.Target.Texture, bilinear ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(found.Target.Texture, RL.TextureWrap.Clamp);
        found.Name = name;
        found.InUse = true;
    }

    void ReleaseTemp(string name)
    {
        foreach (var t in temps) if (t.InUse && t.Name == name) t.InUse = false;
    }

    /// <summary>
    /// Ends the run without freeing GPU memory: the targets stay pooled for later requests, while
    /// the globals are dropped so they do not leak into another camera's passes.
    /// </summary>
    void ReleaseAllTemps()
    {
        foreach (var t in temps) t.InUse = false;
        globalVectors.Clear();
        globalTextures.Clear();
    }

    /// <summary>
    /// Frees the GPU objects themselves, unlike ReleaseAllTemps. Only valid programs are unloaded,
    /// as a failed one may hold raylib's default shader.
    /// </summary>
    void ReleaseTemporaries()
    {
        foreach (var t in temps) RL.Raylib.UnloadRenderTexture(t.Target);
        temps.Clear();
        foreach (var p in passPrograms.Values) if (p.Valid) RL.Raylib.UnloadShader(p.Shader);
        passPrograms.Clear();
        if (sceneScratch.Id != 0) RL.Raylib.UnloadRenderTexture(sceneScratch);
    }

    /// <summary>
    /// Turns an id into a real target. It returns false for a temporary that was never requested or
    /// is already released, for a null texture, and for kinds not listed.
    /// </summary>
    bool Resolve(RenderTargetId id, out RL.RenderTexture2D target)
    {
        switch (id.Kind)
        {
            case RenderTargetKind.CameraTarget: target = sceneTarget; return true;
            case RenderTargetKind.CameraDepth when sceneTarget.Depth.Id != 0:
                // Wraps the depth texture as if it were a colour texture so that a pass can sample
                // it; the framebuffer Id stays 0.
                target = new RL.RenderTexture2D { Texture = sceneTarget.Depth };
                return true;
            case RenderTargetKind.Texture when id.Texture is not null: target = textures.GetTarget(id.Texture, frame); return true;
            case RenderTargetKind.Temporary:
                foreach (var t in temps) if (t.InUse && t.Name == id.Name) { target = t.Target; return true; }
                break;
        }
        target = default;
        return false;
    }

    void Blit(RenderTargetId source, RenderTargetId destination, Material? material, int pass, RenderTargetDescriptor size)
    {
        if (!Resolve(source, out var src) || !Resolve(destination, out var dst))
        {
            Warn($"blit {source} -> {destination}: target not allocated");
            return;
        }
        // Equal framebuffer ids mean the same target. For camera to camera with a material, the
        // first Draw copies the camera image to the scratch and the second runs the material from
        // there.
        if (src.Id == dst.Id)
        {
            // Reading and writing one target at once is undefined: copy it aside first.
            EnsureTarget(ref sceneScratch, src.Texture.Width, src.Texture.Height);
            Draw(src.Texture, sceneScratch, null, 0);
            src = sceneScratch;
        }
        Draw(src.Texture, dst, material, pass);
    }

    /// <summary>
    /// Stretches the whole source over the whole destination. A null material, or a program that is
    /// not usable, gives a plain copy.
    /// </summary>
    void Draw(RL.Texture2D src, RL.RenderTexture2D dst, Material? material, int pass)
    {
        var program = material is null ? null : PassProgramFor(material.Shader.Name, pass);
        RL.Raylib.BeginTextureMode(dst);
        RL.Rlgl.DisableDepthTest();
        // With blending off the source's alpha is written as it is, and old destination pixels do
        // not show through, so no clear is needed.
        RL.Rlgl.DisableColorBlend();
        if (program is not null)
        {
            RL.Raylib.BeginShaderMode(program.Shader);
            SetPassUniforms(program, material!, src);
        }
        // Render textures are stored bottom row first. The negative source height flips the read,
        // so the picture keeps its orientation through any number of blits.
        RL.Raylib.DrawTexturePro(src, new RL.Rectangle(0, 0, src.Width, -src.Height), new RL.Rectangle(0, 0, dst.Texture.Width, dst.Texture.Height), Vector2.Zero, 0, RL.Color.White);
        if (program is not null) RL.Raylib.EndShaderMode();
        // Sends the quad while blending is still off and the pass textures are still bound; the
        // state may be restored only after this.
        RL.Rlgl.DrawRenderBatchActive();
        UnbindPassTextures();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndTextureMode();
    }

    /// <summary>
    /// Returns the compiled program for a shader pass, or null if the caller should copy. The entry
    /// is rebuilt when ShaderLibrary.Version changes, which is how edited shaders get in.
    /// </summary>
    PassProgram? PassProgramFor(string shader, int pass)
    {
        if (!passPrograms.TryGetValue((shader, pass), out var p))
        {
            // The -1 makes the version test below fail for a new entry, so its source is loaded on
            // first use.
            p = new PassProgram { Version = -1 };
            passPrograms[(shader, pass)] = p;
        }
        if (p.Version != ShaderLibrary.Version)
        {
            if (p.Valid) RL.Raylib.UnloadShader(p.Shader);
            p.Valid = false;
            // Locations belong to one linked program and may differ after a recompile.
            p.Locations.Clear();
            // Stored before the load is tried, so a broken or missing shader is not retried on
            // each draw but waits for the next library version.
            p.Version = ShaderLibrary.Version;
            if (ShaderLibrary.TryGetPass(shader, pass, out var source))
            {
                p.Shader = RL.Raylib.LoadShaderFromMemory(null, source);
                // On a failed compile raylib can hand back its default shader, which counts as
                // valid; comparing the id catches that case.
                p.Valid = RL.Raylib.IsShaderValid(p.Shader) && p.Shader.Id != RL.Rlgl.GetShaderIdDefault();
                if (!p.Valid) Log.Error($"pass shader {shader} #{pass} did not compile; the pass copies instead");
                else p.TexelSize = RL.Raylib.GetShaderLocation(p.Shader, "uTexelSize");
            }
            else Warn($"pass shader {shader} #{pass} is not registered; the pass copies instead");
        }
        return p.Valid ? p : null;
    }

    /// <summary>
    /// One past the last texture slot handed out for the current draw; 0 when no program was used.
    /// </summary>
    int boundPassSlots;

    /// <summary>
    /// Globals go first and the material's tables after them, so for a shared name the material
    /// wins. This holds for samplers too: a global in slot 1 is replaced when the material points
    /// the same sampler at slot 2.
    /// </summary>
    void SetPassUniforms(PassProgram p, Material m, RL.Texture2D src)
    {
        var s = p.Shader;
        // Samplers are set on the program in use: a pass whose other uniforms were all optimised out would
        // otherwise set them on the previous program.
        RL.Rlgl.EnableShader(s.Id);
        if (p.TexelSize >= 0) RL.Raylib.SetShaderValue(s, p.TexelSize, new Vector2(1f / src.Width, 1f / src.Height), RL.ShaderUniformDataType.Vec2);
        foreach (var kv in globalVectors) Set(p, kv.Key, kv.Value.value, kv.Value.isFloat);
        foreach (var kv in m.FloatTable) Set(p, kv.Key, new Vector4(kv.Value, 0, 0, 0), true);
        foreach (var kv in m.ColorTable) Set(p, kv.Key, kv.Value.ToVector4(), false);
        foreach (var kv in m.VectorTable) Set(p, kv.Key, kv.Value, false);
        // Slot 0 is left to the source texture, which the quad itself binds.
        int slot = 1;
        foreach (var kv in globalTextures)
            if (Resolve(kv.Value, out var t)) BindSampler(p, kv.Key, t.Texture, slot++);
        foreach (var kv in m.TextureTable)
            if (kv.Value is not null) BindSampler(p, kv.Key, textures.Get(kv.Value, frame), slot++);
        boundPassSlots = slot;
    }

    void UnbindPassTextures()
    {
        for (int i = 1; i < boundPassSlots; i++)
        {
            RL.Rlgl.ActiveTextureSlot(i);
            RL.Rlgl.DisableTexture();
        }
        RL.Rlgl.ActiveTextureSlot(0);
        boundPassSlots = 0;
    }

    /// <summary>Floats go to float uniforms, colours and vectors to vec4 uniforms of the same name.</summary>
    static void Set(PassProgram p, string name, Vector4 v, bool isFloat)
    {
        int loc = p.Loc(name);
        // The shader does not use this name. That is normal, as each global is offered to each
        // pass.
        if (loc < 0) return;
        if (isFloat) RL.Raylib.SetShaderValue(p.Shader, loc, v.X, RL.ShaderUniformDataType.Float);
        else RL.Raylib.SetShaderValue(p.Shader, loc, v, RL.ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Needs the program to be current, because SetUniform writes to whichever program is in use.
    /// </summary>
    static void BindSampler(PassProgram p, string name, RL.Texture2D t, int slot)
    {
        int loc = p.Loc(name);
        // Stops at slot 9, since DrawScene uses slots 10 and 11 for the shadow map and the probe's
        // cube map.
        if (loc < 0 || slot > 9) return;
        RL.Rlgl.ActiveTextureSlot(slot);
        RL.Rlgl.EnableTexture(t.Id);
        RL.Rlgl.SetUniform(loc, &slot, (int)RL.ShaderUniformDataType.Int, 1);
        // Later texture binds act on the active slot, so it has to be 0 again.
        RL.Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The scaled 3D target: colour plus a depth texture (not a render buffer), so passes can read the depth the
    /// camera drew. Falls back to a plain render texture where the depth texture cannot be attached.
    /// </summary>
    void EnsureSceneTarget(int w, int h)
    {
        // Called with an unchanged size this does nothing; a new size frees the old target and
        // builds another, losing its contents.
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        FreeTarget(ref sceneTarget);
        var t = new RL.RenderTexture2D { Id = RL.Rlgl.LoadFramebuffer() };
        if (t.Id != 0)
        {
            RL.Rlgl.EnableFramebuffer(t.Id);
            t.Texture = new RL.Texture2D
            {
                Id = RL.Rlgl.LoadTexture(null, w, h, RL.PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            t.Depth = new RL.Texture2D { Id = RL.Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (RL.PixelFormat)19 };
            RL.Rlgl.FramebufferAttach(t.Id, t.Texture.Id, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
            RL.Rlgl.FramebufferAttach(t.Id, t.Depth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
            bool ok = RL.Rlgl.FramebufferComplete(t.Id);
            RL.Rlgl.DisableFramebuffer();
            if (ok)
            {
                // Nearest filtering returns depths that were really drawn; blending across an edge
                // would give a depth between two surfaces.
                RL.Rlgl.TextureParameters(t.Depth.Id, RL.Rlgl.TEXTURE_MIN_FILTER, RL.Rlgl.TEXTURE_FILTER_NEAREST);
                RL.Rlgl.TextureParameters(t.Depth.Id, RL.Rlgl.TEXTURE_MAG_FILTER, RL.Rlgl.TEXTURE_FILTER_NEAREST);
                RL.Rlgl.TextureParameters(t.Depth.Id, RL.Rlgl.TEXTURE_WRAP_S, RL.Rlgl.TEXTURE_WRAP_CLAMP);
                RL.Rlgl.TextureParameters(t.Depth.Id, RL.Rlgl.TEXTURE_WRAP_T, RL.Rlgl.TEXTURE_WRAP_CLAMP);
                RL.Raylib.SetTextureFilter(t.Texture, RL.TextureFilter.Bilinear);
                RL.Raylib.SetTextureWrap(t.Texture, RL.TextureWrap.Clamp);
                sceneTarget = t;
                return;
            }
            Warn("scene target with a depth texture is incomplete; depth of field is off");
            // Drops the incomplete framebuffer before the fallback below, which is also reached
            // when no framebuffer id could be made.
            RL.Raylib.UnloadRenderTexture(t);
        }
        EnsureTarget(ref sceneTarget, w, h);
    }

    /// <summary>
    /// The text itself is the key, so a problem that recurs each frame is logged once, while
    /// another pass or target name gets its own line.
    /// </summary>
    void Warn(string message)
    {
        if (warnedPasses.Add(message)) Log.Warning(message);
    }
}
