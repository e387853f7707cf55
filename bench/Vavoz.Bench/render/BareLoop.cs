/*
 * Draws the bench scene with direct raylib and rlgl calls, in a loop that can be timed beside the
 * engine's renderer. The constructor uploads the meshes, compiles the programs and sorts the scene
 * into items and groups; Frame then draws everything twice, first into the depth texture from the
 * sun and then to the screen with that texture bound. The `instanced` flag chooses the vertex
 * shader as well as the draw calls, so both must follow the same flag. A raylib window has to be
 * open before construction and until Dispose has run.
 */
using System.Numerics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using RL = Raylib_cs;

namespace Vavoz.Bench.Render;

/// <summary>
/// The same frame written straight against raylib, with no engine: the same meshes, the same GLSL programs, a sun
/// depth pass and one lit pass with per-material uniforms. It is what the renderer is measured against.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    readonly SurfaceProgram lit, glossy;
    readonly RL.Shader depthShader;
    readonly bool instanced;
    readonly Matrix4x4[][] groups;
    RL.Material depthMaterial;
    readonly RL.Mesh[] meshes;
    readonly RL.Mesh ground;
    readonly (int mesh, int material, Matrix4x4 world)[] items;
    readonly Material[] materials;
    readonly uint fbo;
    readonly RL.Texture2D depth;
    const int ShadowSize = 2048;

    /// <summary>Instanced: every copy of one mesh with one material in one draw, as the engine batches them.</summary>
    public BareLoop(bool instanced)
    {
        this.instanced = instanced;
        var vertex = instanced ? InstancedGlsl.Vertex(Glsl.SurfaceVertex)! : null;
        lit = new SurfaceProgram(SurfaceKind.Lit, Glsl.LitFragment, vertex);
        glossy = new SurfaceProgram(SurfaceKind.Glossy, Glsl.GlossyFragment, vertex);
        // Uses the same vertex source as the lit programs, instanced or plain, so both passes
        // place the geometry alike.
        depthShader = RL.Raylib.LoadShaderFromMemory(vertex ?? Glsl.SurfaceVertex, Glsl.DepthFragment);
        if (instanced) InstancedDraw.BindAttribute(depthShader);
        depthMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        meshes = BenchScene.Meshes().Select(Upload).ToArray();
        ground = Upload(MeshPrimitives.Plane(200, 200));
        materials = BenchScene.Materials();
        // Mesh and material cycle with the index, and the matrices are transposed from
        // System.Numerics layout to the one raylib takes. Sorting by material and then mesh puts
        // equal pairs side by side, which the groups and the material check in Frame both rely on.
        items = Enumerable.Range(0, BenchScene.Count)
            .Select(i => (i % meshes.Length, i % materials.Length, Matrix4x4.Transpose(BenchScene.Placement(i))))
            .OrderBy(t => t.Item2).ThenBy(t => t.Item1).ToArray();
        // GroupBy keeps the order of first appearance, so the groups follow the sorted items end
        // to end: with groups of 3 and 5 matrices, the second starts at items[3]. Frame depends on
        // this to find each group's mesh and material.
        groups = items.GroupBy(t => (t.mesh, t.material)).Select(g => g.Select(t => t.world).ToArray()).ToArray();
        fbo = RL.Rlgl.LoadFramebuffer();
        RL.Rlgl.EnableFramebuffer(fbo);
        // Loaded as a texture, not a renderbuffer, so that the lit pass can sample it.
        depth = new RL.Texture2D { Id = RL.Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false), Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (RL.PixelFormat)19 };
        RL.Rlgl.FramebufferAttach(fbo, depth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        RL.Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Copies an engine mesh into raylib's own buffers, which must be allocated before the copies
    /// below, and sends it to the GPU.
    /// </summary>
    static RL.Mesh Upload(Mesh m)
    {
        var tris = m.Triangles;
        var r = new RL.Mesh(m.VertexCount, tris.Length / 3);
        r.AllocVertices(); r.AllocNormals(); r.AllocTexCoords(); r.AllocIndices();
        m.Vertices.CopyTo(r.VerticesAs<Vector3>());
        m.Normals.CopyTo(r.NormalsAs<Vector3>());
        m.Uv.CopyTo(r.TexCoordsAs<Vector2>());
        var idx = r.IndicesAs<ushort>();
        // raylib mesh indices are 16-bit, so a mesh must keep to 65,536 vertices; a higher index
        // would wrap round.
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        RL.Raylib.UploadMesh(ref r, false);
        return r;
    }

    public void Frame()
    {
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        var sunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var centre = BenchScene.Target;
        float radius = 96f;
        // The sun's eye sits 96 * 3 = 288 units back from the target and the far plane is at 96 *
        // 6 = 576, so the target lies halfway through the depth range.
        var lightView = RL.Raymath.MatrixLookAt(centre - sunDir * radius * 3, centre, Vector3.UnitY);
        var lightProj = RL.Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1f, radius * 6);
        var lightVP = RL.Raymath.MatrixMultiply(lightView, lightProj);

        // Wraps the framebuffer only so that BeginTextureMode can bind it and set the viewport,
        // which it takes from the texture's width and height.
        var target = new RL.RenderTexture2D { Id = fbo, Depth = depth };
        target.Texture.Width = ShadowSize;
        target.Texture.Height = ShadowSize;
        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.ClearScreenBuffers();
        // Set after BeginTextureMode, which loads a 2D projection of its own and would overwrite
        // these matrices.
        RL.Rlgl.SetMatrixProjection(lightProj);
        RL.Rlgl.SetMatrixModelView(lightView);
        RL.Rlgl.EnableDepthTest();
        // `i` walks the sorted items in steps of one group's length, so items[i] is the first item
        // of group g.
        if (instanced)
            for (int g = 0, i = 0; g < groups.Length; i += groups[g].Length, g++) DrawInstanced(meshes[items[i].mesh], depthMaterial, groups[g]);
        else
            foreach (var (mesh, _, world) in items) RL.Raylib.DrawMesh(meshes[mesh], depthMaterial, world);
        DrawGround(depthMaterial);
        RL.Raylib.EndTextureMode();

        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(150, 180, 220, 255));
        // Flushes whatever raylib has batched before the matrices change, so it is not drawn with
        // the scene camera.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixPerspective(MathF.PI / 3, w / (float)h, 0.1f, 400f));
        RL.Rlgl.SetMatrixModelView(RL.Raymath.MatrixLookAt(BenchScene.Eye, BenchScene.Target, Vector3.UnitY));
        RL.Rlgl.EnableDepthTest();
        // Uniform values belong to one program, so both programs need the full set.
        foreach (var p in new[] { lit, glossy })
        {
            p.SetVec3(p.SunDir, sunDir);
            p.SetVec3(p.SunColor, Vector3.One);
            p.SetVec3(p.Ambient, new Vector3(0.36f, 0.38f, 0.42f));
            p.SetVec3(p.CamPos, BenchScene.Eye);
            p.SetFloat(p.ShadowOn, 1f);
            p.SetFloat(p.ReceiveShadows, 1f);
            p.SetFloat(p.ShadowStrength, 0.8f);
            p.SetFloat(p.ShadowTexel, 1f / ShadowSize);
            p.SetMatrix(p.LightVP, lightVP);
            p.SetVec4(p.UvTransform, new Vector4(1, 1, 0, 0));
        }
        RL.Rlgl.ActiveTextureSlot(10);
        RL.Rlgl.EnableTexture(depth.Id);
        RL.Rlgl.ActiveTextureSlot(0);
        // The ground is drawn before the items because they overwrite this colour on the same
        // program.
        lit.SetColor(lit.BaseColor, Color.Grey);
        DrawGround(lit.Material);
        // No material has index -1, so the first item always sets its uniforms.
        int current = -1;
        SurfaceProgram program = lit;
        if (instanced)
        {
            for (int g = 0, i = 0; g < groups.Length; i += groups[g].Length, g++)
            {
                var (mesh, material, _) = items[i];
                // Even material indices use the lit program and odd ones the glossy one; the loop
                // without instancing splits them the same way.
                program = material % 2 == 0 ? lit : glossy;
                program.SetColor(program.BaseColor, materials[material].Color);
                program.SetFloat(program.Smoothness, 0.6f);
                DrawInstanced(meshes[mesh], program.Material, groups[g]);
            }
        }
        else foreach (var (mesh, material, world) in items)
        {
            // Items are sorted by material, so the uniforms are set once for each material and not
            // for each draw.
            if (material != current)
            {
                current = material;
                program = material % 2 == 0 ? lit : glossy;
                program.SetColor(program.BaseColor, materials[material].Color);
                program.SetFloat(program.Smoothness, 0.6f);
            }
            RL.Raylib.DrawMesh(meshes[mesh], program.Material, world);
        }
        RL.Rlgl.ActiveTextureSlot(10);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.EndDrawing();
    }

    static readonly Matrix4x4[] identity = [Matrix4x4.Identity];

    void DrawGround(RL.Material material)
    {
        // With instancing the shader takes its world matrix from the instance data, so even the
        // single ground plane goes through an instanced draw, with one identity matrix.
        if (instanced) DrawInstanced(ground, material, identity);
        else RL.Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
    }

    static void DrawInstanced(RL.Mesh mesh, RL.Material material, Matrix4x4[] worlds)
    {
        // Pins the array so the garbage collector cannot move it while raylib reads the matrices.
        fixed (Matrix4x4* p = worlds) RL.Raylib.DrawMeshInstanced(mesh, material, p, worlds.Length);
    }

    public void Dispose()
    {
        foreach (var m in meshes) RL.Raylib.UnloadMesh(m);
        RL.Raylib.UnloadMesh(ground);
        lit.Dispose();
        glossy.Dispose();
        RL.Raylib.UnloadShader(depthShader);
        // raylib deletes the attached depth texture along with the framebuffer, so `depth` gets no
        // unload of its own.
        RL.Rlgl.UnloadFramebuffer(fbo);
    }
}
