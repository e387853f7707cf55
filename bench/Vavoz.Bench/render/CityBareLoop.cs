/*
 * Draws a fixed list of meshes through raylib directly, giving a baseline with little per-frame
 * overhead. The constructor uploads geometry, creates one program per surface kind, sorts the draw
 * list and makes the shadow framebuffer. Each Frame call then renders depth from the sun, picks
 * local lights, and draws the same list lit, sampling that depth. Textures are uploaded when a
 * frame first needs them, so early frames cost more. Construction, Frame and Dispose all need
 * raylib's window open, so dispose of the object before closing it.
 */
using System.Numerics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// The generated city drawn straight against raylib, with no engine: the same meshes, materials and GLSL programs
/// as the renderer, a sun depth pass over the casters, one lit pass sorted by material, and at night the same
/// nearest point lights. It is what the renderer's city frame is measured against.
/// </summary>
internal sealed unsafe class CityBareLoop : IDisposable
{
    /// <summary>
    /// Pieces is shared by all items with the same mesh, Program indexes the programs list, and
    /// World is already transposed for raylib.
    /// </summary>
    readonly record struct Item(RL.Mesh[] Pieces, int Program, Material Material, Matrix4x4 World, bool Casts);

    readonly Dictionary<SurfaceKind, int> programIndex = new();
    readonly List<SurfaceProgram> programs = new();
    readonly Dictionary<Texture, RL.Texture2D> gpuTextures = new(ReferenceEqualityComparer.Instance);
    readonly List<Item> items = new();
    readonly List<RL.Mesh> allPieces = new();
    /// <summary>
    /// Loaded by a field initializer, so it runs before the constructor body and the window must
    /// already exist.
    /// </summary>
    readonly RL.Shader depthShader = RL.Raylib.LoadShaderFromMemory(Glsl.SurfaceVertex, Glsl.DepthFragment);
    readonly RL.Texture2D white;
    readonly LocalLightSet lights = new();
    readonly List<Light> candidates;
    RL.Material depthMaterial;
    readonly uint fbo;
    readonly RL.Texture2D depth;
    readonly int shadowSize;

    /// <summary>
    /// The sequence is read once and its world matrices are stored, so later movement of the
    /// objects does not show. The light list is kept by reference and read again on each frame.
    /// </summary>
    public CityBareLoop(IEnumerable<(Mesh mesh, Material material, Matrix4x4 world, bool casts)> drawn, List<Light> localLights)
    {
        candidates = localLights;
        depthMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        var img = RL.Raylib.GenImageColor(1, 1, RL.Color.White);
        white = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        var splitter = new MeshSplitter();
        var uploaded = new Dictionary<Mesh, RL.Mesh[]>(ReferenceEqualityComparer.Instance);
        foreach (var (mesh, material, world, casts) in drawn)
        {
            if (!uploaded.TryGetValue(mesh, out var pieces))
            {
                var list = new List<RL.Mesh>();
                // Indices are uploaded as 16-bit values, so a mesh may have to become several
                // raylib meshes, each with its own draw call.
                splitter.Split(mesh, 0, (in MeshSplitter.Piece p) => list.Add(Upload(p)));
                uploaded[mesh] = pieces = list.ToArray();
                allPieces.AddRange(pieces);
            }
            var kind = SurfaceProgram.KindOf(material);
            if (!programIndex.TryGetValue(kind, out int pi))
            {
                programIndex[kind] = pi = programs.Count;
                programs.Add(new SurfaceProgram(kind, SurfaceProgram.FragmentOf(kind)));
            }
            // System.Numerics keeps translation in the fourth row and raylib in the fourth column;
            // transposing here saves doing it on every draw.
            items.Add(new Item(pieces, pi, material, Matrix4x4.Transpose(world), casts));
        }
        // Grouping by program and then by material hash keeps state changes low. Two materials
        // with equal hashes could interleave, which only costs extra binds, since Frame compares
        // references.
        items.Sort((a, b) => a.Program != b.Program ? a.Program.CompareTo(b.Program) : a.Material.GetHashCode().CompareTo(b.Material.GetHashCode()));
        shadowSize = RenderPipeline.Settings.ShadowResolution;
        fbo = RL.Rlgl.LoadFramebuffer();
        RL.Rlgl.EnableFramebuffer(fbo);
        // Passing false asks for a texture instead of a renderbuffer, because the lit pass has to
        // sample this depth.
        depth = new RL.Texture2D { Id = RL.Rlgl.LoadTextureDepth(shadowSize, shadowSize, false), Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = (RL.PixelFormat)19 };
        RL.Rlgl.FramebufferAttach(fbo, depth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        RL.Rlgl.DisableFramebuffer();
    }

    public int DrawCalls { get; private set; }

    static RL.Mesh Upload(in MeshSplitter.Piece p)
    {
        var r = new RL.Mesh(p.VertexCount, p.Indices.Length / 3);
        r.AllocVertices(); r.AllocNormals(); r.AllocTexCoords(); r.AllocIndices();
        p.Positions.CopyTo(r.VerticesAs<Vector3>());
        p.Normals.CopyTo(r.NormalsAs<Vector3>());
        p.Uvs.CopyTo(r.TexCoordsAs<Vector2>());
        p.Indices.CopyTo(r.IndicesAs<ushort>());
        if (!p.Colors.IsEmpty)
        {
            r.AllocColors();
            var dst = r.ColorsAs<RL.Color>();
            for (int i = 0; i < p.Colors.Length; i++)
            {
                var c = p.Colors[i];
                // Clamping comes before the cast so that bright values do not wrap; the cast then
                // truncates, so 1.5 gives 255 and 0.5 gives 127.
                dst[i] = new RL.Color((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));
            }
        }
        RL.Raylib.UploadMesh(ref r, false);
        return r;
    }

    /// <summary>
    /// Uploads a texture on first use and caches it by reference, so later changes to its pixels
    /// are not seen. Null, or anything but a Texture2D, gets the white pixel.
    /// </summary>
    RL.Texture2D TextureOf(Texture? t)
    {
        if (t is not Texture2D t2) return white;
        if (gpuTextures.TryGetValue(t2, out var g)) return g;
        // The image borrows the pinned managed pixels only for the upload, so it must not be
        // passed to UnloadImage.
        fixed (byte* px = t2.Pixels)
        {
            var img = new RL.Image { Data = px, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            g = RL.Raylib.LoadTextureFromImage(img);
        }
        // Mipmaps must exist before the filter is set, as raylib falls back to bilinear filtering
        // without them.
        RL.Raylib.GenTextureMipmaps(ref g);
        RL.Raylib.SetTextureFilter(g, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(g, RL.TextureWrap.Repeat);
        gpuTextures[t2] = g;
        return g;
    }

    public void Frame(Vector3 eye, Vector3 forward, Light sun)
    {
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        DrawCalls = 0;
        var sunDir = Vector3.Normalize(sun.Transform.Forward);
        var sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        // The shadow box is centred ahead of the eye. With a shadow distance of 160 the radius is
        // 96, the centre lies 72 ahead, and the light's view starts 288 back with its far plane at
        // 576.
        float dist = RenderPipeline.Settings.ShadowDistance, radius = dist * 0.6f;
        var centre = eye + forward * (dist * 0.45f);
        // A look-at matrix degenerates when up is parallel to the view direction, so a nearly
        // vertical sun uses Z instead.
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = RL.Raymath.MatrixLookAt(centre - sunDir * radius * 3, centre, up);
        var lightProj = RL.Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1f, radius * 6);
        var lightVP = Matrix4x4.Transpose(RL.Raymath.MatrixMultiply(lightView, lightProj));

        var target = new RL.RenderTexture2D { Id = fbo, Depth = depth };
        // There is no colour texture; these sizes are set because BeginTextureMode takes its
        // viewport from them.
        target.Texture.Width = shadowSize;
        target.Texture.Height = shadowSize;
        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.ClearScreenBuffers();
        // Must follow BeginTextureMode, which installs a 2D projection of its own.
        RL.Rlgl.SetMatrixProjection(lightProj);
        RL.Rlgl.SetMatrixModelView(lightView);
        RL.Rlgl.EnableDepthTest();
        foreach (var it in items)
            if (it.Casts)
                foreach (var piece in it.Pieces) { RL.Raylib.DrawMesh(piece, depthMaterial, it.World); DrawCalls++; }
        RL.Raylib.EndTextureMode();

        lights.Pick(eye, null, candidates);
        RL.Raylib.BeginDrawing();
        var sky = RenderSettings.SkyHorizonColor;
        RL.Raylib.ClearBackground(new RL.Color((byte)(sky.R * 255), (byte)(sky.G * 255), (byte)(sky.B * 255), (byte)255));
        // Flushes anything batched under the old matrices before the camera's replace them.
        RL.Rlgl.DrawRenderBatchActive();
        // The 55 degree view and 1500 far plane match the camera set up in CityBench; change both
        // together or the two frame rates stop being comparable.
        RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixPerspective(55f * MathF.PI / 180f, w / (float)h, 0.1f, 1500f));
        RL.Rlgl.SetMatrixModelView(RL.Raymath.MatrixLookAt(eye, eye + forward, Vector3.UnitY));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        var amb = RenderSettings.AmbientLight;
        // Uniforms keep their values in each program, so values common to the whole frame are set
        // once here instead of per item.
        foreach (var p in programs)
        {
            p.SetVec3(p.SunDir, sunDir);
            p.SetVec3(p.SunColor, sunColor);
            p.SetVec3(p.Ambient, new Vector3(amb.R, amb.G, amb.B));
            p.SetVec3(p.CamPos, eye);
            p.SetColor(p.SkyTop, RenderSettings.SkyTopColor);
            p.SetColor(p.SkyHorizon, RenderSettings.SkyHorizonColor);
            p.SetColor(p.Ground, RenderSettings.GroundColor);
            p.SetFloat(p.ShadowOn, 1f);
            p.SetFloat(p.ReceiveShadows, 1f);
            p.SetFloat(p.ShadowStrength, sun.ShadowStrength);
            p.SetFloat(p.ShadowTexel, 1f / shadowSize);
            p.SetFloat(p.ShadowSoftness, RenderPipeline.Settings.ShadowSoftness);
            p.SetFloat(p.Exposure, RenderPipeline.Settings.Exposure);
            p.SetMatrix(p.LightVP, lightVP);
            p.SetLocalLights(lights);
        }
        // DrawMesh binds a material's non-empty maps to the slots of their indices, so the depth
        // texture stays in slot 10 only while map 10 is empty.
        RL.Rlgl.ActiveTextureSlot(10);
        RL.Rlgl.EnableTexture(depth.Id);
        RL.Rlgl.ActiveTextureSlot(0);
        Material? bound = null;
        foreach (var it in items)
        {
            var p = programs[it.Program];
            // Checking the material alone is enough: the program is chosen from the material, so
            // the same material cannot appear under two programs.
            if (!ReferenceEquals(bound, it.Material))
            {
                bound = it.Material;
                var m = it.Material;
                p.SetColor(p.BaseColor, m.Color);
                // Maps is a pointer into the program's one material, so this overwrites the
                // texture left by the previous material.
                p.Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = TextureOf(m.MainTexture);
                var (scale, offset) = m.GetTextureTransform(Material.MainTextureProperty);
                p.SetVec4(p.UvTransform, new Vector4(scale, offset.X, offset.Y));
                var e = m.IsKeywordEnabled(BuiltinShaders.EmissionKeyword) && m.TryGetColor("_EmissionColor", out var ec) ? ec : Color.Black;
                p.SetVec4(p.Emission, new Vector4(e.R, e.G, e.B, 1f));
                p.SetFloat(p.Smoothness, m.TryGetFloat("_Smoothness", out var sm) ? sm : 0.5f);
                p.SetFloat(p.Metallic, m.GetFloat("_Metallic"));
            }
            foreach (var piece in it.Pieces) { RL.Raylib.DrawMesh(piece, p.Material, it.World); DrawCalls++; }
        }
        // Unbinds the depth texture so that it is not still bound for sampling when the next frame
        // renders into it.
        RL.Rlgl.ActiveTextureSlot(10);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // Goes through allPieces, which holds each uploaded piece once; going through items would
        // free shared meshes repeatedly.
        foreach (var m in allPieces) RL.Raylib.UnloadMesh(m);
        foreach (var p in programs) p.Dispose();
        foreach (var t in gpuTextures.Values) RL.Raylib.UnloadTexture(t);
        RL.Raylib.UnloadTexture(white);
        RL.Raylib.UnloadShader(depthShader);
        // This also deletes the attached depth texture, so depth needs no unload of its own.
        RL.Rlgl.UnloadFramebuffer(fbo);
    }
}
