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
    readonly SurfaceProgram lit = new(SurfaceKind.Lit, Glsl.LitFragment);
    readonly SurfaceProgram glossy = new(SurfaceKind.Glossy, Glsl.GlossyFragment);
    readonly RL.Shader depthShader = RL.Raylib.LoadShaderFromMemory(Glsl.SurfaceVertex, Glsl.DepthFragment);
    RL.Material depthMaterial;
    readonly RL.Mesh[] meshes;
    readonly RL.Mesh ground;
    readonly (int mesh, int material, Matrix4x4 world)[] items;
    readonly Material[] materials;
    readonly uint fbo;
    readonly RL.Texture2D depth;
    const int ShadowSize = 2048;

    public BareLoop()
    {
        depthMaterial = RL.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        meshes = BenchScene.Meshes().Select(Upload).ToArray();
        ground = Upload(MeshPrimitives.Plane(200, 200));
        materials = BenchScene.Materials();
        items = Enumerable.Range(0, BenchScene.Count)
            .Select(i => (i % meshes.Length, i % materials.Length, Matrix4x4.Transpose(BenchScene.Placement(i))))
            .OrderBy(t => t.Item2).ToArray();
        fbo = RL.Rlgl.LoadFramebuffer();
        RL.Rlgl.EnableFramebuffer(fbo);
        depth = new RL.Texture2D { Id = RL.Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false), Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (RL.PixelFormat)19 };
        RL.Rlgl.FramebufferAttach(fbo, depth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        RL.Rlgl.DisableFramebuffer();
    }

    static RL.Mesh Upload(Mesh m)
    {
        var tris = m.Triangles;
        var r = new RL.Mesh(m.VertexCount, tris.Length / 3);
        r.AllocVertices(); r.AllocNormals(); r.AllocTexCoords(); r.AllocIndices();
        m.Vertices.CopyTo(r.VerticesAs<Vector3>());
        m.Normals.CopyTo(r.NormalsAs<Vector3>());
        m.Uv.CopyTo(r.TexCoordsAs<Vector2>());
        var idx = r.IndicesAs<ushort>();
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
        var lightView = RL.Raymath.MatrixLookAt(centre - sunDir * radius * 3, centre, Vector3.UnitY);
        var lightProj = RL.Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1f, radius * 6);
        var lightVP = RL.Raymath.MatrixMultiply(lightView, lightProj);

        var target = new RL.RenderTexture2D { Id = fbo, Depth = depth };
        target.Texture.Width = ShadowSize;
        target.Texture.Height = ShadowSize;
        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.SetMatrixProjection(lightProj);
        RL.Rlgl.SetMatrixModelView(lightView);
        RL.Rlgl.EnableDepthTest();
        foreach (var (mesh, _, world) in items) RL.Raylib.DrawMesh(meshes[mesh], depthMaterial, world);
        RL.Raylib.DrawMesh(ground, depthMaterial, Matrix4x4.Identity);
        RL.Raylib.EndTextureMode();

        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(150, 180, 220, 255));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixPerspective(MathF.PI / 3, w / (float)h, 0.1f, 400f));
        RL.Rlgl.SetMatrixModelView(RL.Raymath.MatrixLookAt(BenchScene.Eye, BenchScene.Target, Vector3.UnitY));
        RL.Rlgl.EnableDepthTest();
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
        lit.SetColor(lit.BaseColor, Color.Grey);
        RL.Raylib.DrawMesh(ground, lit.Material, Matrix4x4.Identity);
        int current = -1;
        SurfaceProgram program = lit;
        foreach (var (mesh, material, world) in items)
        {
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

    public void Dispose()
    {
        foreach (var m in meshes) RL.Raylib.UnloadMesh(m);
        RL.Raylib.UnloadMesh(ground);
        lit.Dispose();
        glossy.Dispose();
        RL.Raylib.UnloadShader(depthShader);
        RL.Rlgl.UnloadFramebuffer(fbo);
    }
}
