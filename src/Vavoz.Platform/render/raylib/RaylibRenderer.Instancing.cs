/*
 * Draws runs of identical neighbouring items with one instanced draw per mesh piece, for both the
 * opaque and the shadow pass. InitInstancing must run first, as it derives the vertex source that
 * the surface and depth programs are built from. Those programs are made on first need and kept,
 * failures included. DrawOpaqueRun and DrawCasterRun return how many items they consumed, by which
 * the caller advances through its list, and they fall back to a single item when a run is short or
 * instancing is unavailable.
 */
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Indexed by the numeric value of SurfaceKind, so those values must stay within 0 to 7 or both
    /// arrays must grow.
    /// </summary>
    readonly SurfaceProgram?[] instancedPrograms = new SurfaceProgram?[8];
    readonly bool[] instancedFrameSet = new bool[8];
    string? instancedVertex;
    /// <summary>
    /// Stops surface instancing only; the shadow path tests the vertex source for null instead.
    /// </summary>
    bool instancingOff;
    RL.Shader depthInstancedShader, depthCutoutInstancedShader;
    RL.Material depthInstancedMaterial, depthCutoutInstancedMaterial;
    int depthInstancedCutoutLoc, depthInstancedColorLoc, depthInstancedUvLoc;
    /// <summary>
    /// Two flags, because "not tried yet" and "tried and failed" must differ: a failure is
    /// remembered rather than compiled again on each call.
    /// </summary>
    bool shadowInstancing, shadowInstancingTried;
    int instancedDraws;

    void InitInstancing()
    {
        instancedVertex = InstancedGlsl.Vertex(Glsl.SurfaceVertex);
        if (instancedVertex is null)
        {
            instancingOff = true;
            Log.Warning("instanced drawing off: the surface vertex program has an unexpected shape; repeated meshes draw one by one");
            return;
        }
    }

    /// <summary>The instanced depth programs, made when a shadow pass first has copies to draw.</summary>
    bool ShadowInstancing()
    {
        if (shadowInstancingTried) return shadowInstancing;
        shadowInstancingTried = true;
        if (instancedVertex is null) return false;
        depthInstancedShader = RL.Raylib.LoadShaderFromMemory(instancedVertex, Glsl.DepthFragment);
        depthCutoutInstancedShader = RL.Raylib.LoadShaderFromMemory(instancedVertex, Glsl.DepthCutoutFragment);
        // BindAttribute rejects id 0 and raylib's default shader, which is what a failed compile
        // can return, as well as a program lacking the attribute. One failure turns off instancing
        // for both kinds of caster.
        shadowInstancing = InstancedDraw.BindAttribute(depthInstancedShader) && InstancedDraw.BindAttribute(depthCutoutInstancedShader);
        // The materials are made even when binding failed, so ReleaseInstancing can free their
        // maps whenever loading was attempted.
        depthInstancedMaterial = RL.Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstancedShader;
        depthCutoutInstancedMaterial = RL.Raylib.LoadMaterialDefault();
        depthCutoutInstancedMaterial.Shader = depthCutoutInstancedShader;
        depthInstancedCutoutLoc = RL.Raylib.GetShaderLocation(depthCutoutInstancedShader, "uCutoff");
        depthInstancedColorLoc = RL.Raylib.GetShaderLocation(depthCutoutInstancedShader, "uBaseColor");
        depthInstancedUvLoc = RL.Raylib.GetShaderLocation(depthCutoutInstancedShader, "uUvTransform");
        return shadowInstancing;
    }

    void ReleaseInstancing()
    {
        foreach (var p in instancedPrograms) p?.Dispose();
        // In either case no depth shader or material was ever loaded, so there is nothing more to
        // free.
        if (!shadowInstancingTried || instancedVertex is null) return;
        RL.Raylib.UnloadShader(depthInstancedShader);
        RL.Raylib.UnloadShader(depthCutoutInstancedShader);
        // Only the map arrays are freed. UnloadMaterial would also unload the shader, already
        // released above, and the textures in the maps, one of which is borrowed from the single
        // cut-out material.
        RL.Raylib.MemFree(depthInstancedMaterial.Maps);
        RL.Raylib.MemFree(depthCutoutInstancedMaterial.Maps);
    }

    /// <summary>The instanced twin of a surface program, or null when it could not be made.</summary>
    SurfaceProgram? InstancedProgram(SurfaceKind kind)
    {
        if (instancingOff) return null;
        // A program that came out without instancing stays in the array, so later calls get null
        // without building it again.
        var p = instancedPrograms[(int)kind] ??= new SurfaceProgram(kind, SurfaceProgram.FragmentOf(kind), instancedVertex);
        return p.Instanced ? p : null;
    }

    /// <summary>Draws the opaque item at <paramref name="start"/>, with its identical neighbours in one draw when it can; returns the items drawn.</summary>
    int DrawOpaqueRun(List<DrawItem> items, int start, in SceneView v)
    {
        int run = InstancedDraw.RunLength(items, start);
        var item = items[start];
        // The length is tested first, so a kind that never repeats enough never has an instanced
        // program built.
        var p = run >= InstancedDraw.MinCopies ? InstancedProgram(SurfaceProgram.KindOf(item.Material)) : null;
        if (p is null)
        {
            DrawItem(item, v);
            // One item is consumed even if the run was longer; the caller comes back for the next.
            return 1;
        }
        BindSurface(p, item.Material, item.ReceiveShadows, v, instancedFrameSet);
        if (v.Lights is { Count: > 0 } lights)
        {
            // A light skipped by the run skips every copy in it.
            int skip = -1;
            // Starts with all bits set and keeps only those set in each copy's mask: 0110 and 0011
            // leave 0010, so a light is dropped only if no copy needs it.
            for (int k = start; k < start + run; k++) skip &= lights.SkipMask(items[k].Renderer.Bounds);
            p.SetLocalSkip(skip);
        }
        // Mesh cannot be null here, since RunLength gives 1 for an item without a mesh and that
        // took the single path.
        var pieces = meshes.Get(item.Mesh!, item.SubMesh, frame);
        // Counts one call per mesh piece, however many copies are placed: 50 copies of a two-piece
        // sub-mesh add 2.
        LastDrawCalls += InstancedDraw.Draw(items, start, run, pieces, p.Material);
        instancedDraws += pieces.Length;
        return run;
    }

    /// <summary>Draws the shadow caster at <paramref name="start"/>, with its identical neighbours in one draw when it can; returns the items drawn.</summary>
    int DrawCasterRun(List<DrawItem> casters, int start, RL.Material single)
    {
        int run = InstancedDraw.RunLength(casters, start);
        // The shaders are loaded only once a run is long enough to use them; if they are unusable,
        // a run of 1 leads into the single path below.
        if (run >= InstancedDraw.MinCopies && !ShadowInstancing()) run = 1;
        var item = casters[start];
        // Reached for runs of 1 too, so the caller must pass only casters that have a mesh.
        var pieces = meshes.Get(item.Mesh!, item.SubMesh, frame);
        if (run < InstancedDraw.MinCopies)
        {
            // System.Numerics keeps translation in the last row while raylib expects it in the
            // last column; InstancedDraw.Draw transposes for the same reason.
            var world = System.Numerics.Matrix4x4.Transpose(item.World);
            for (int k = 0; k < pieces.Length; k++) RL.Raylib.DrawMesh(pieces[k], single, world);
            shadowDrawCalls += pieces.Length;
            return 1;
        }
        // The shader of the single material tells which kind of caster this is. For a cut-out one,
        // the caller must already have set up the first item's material, because InstancedCutout
        // copies those values; they suit the whole run, as its items share one material.
        var material = single.Shader.Id == depthCutoutShader.Id ? InstancedCutout() : depthInstancedMaterial;
        int calls = InstancedDraw.Draw(casters, start, run, pieces, material);
        shadowDrawCalls += calls;
        instancedDraws += calls;
        return run;
    }

    /// <summary>The instanced cut-out depth material, given the uniforms the single one was just given.</summary>
    RL.Material InstancedCutout()
    {
        // Maps is a pointer, so this writes into the material's own array, and the texture remains
        // owned elsewhere.
        depthCutoutInstancedMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = depthCutoutMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;
        // Uniform values belong to one shader program, so those set on the single cut-out shader
        // do not carry over and are sent again here.
        RL.Raylib.SetShaderValue(depthCutoutInstancedShader, depthInstancedCutoutLoc, lastCutoff, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(depthCutoutInstancedShader, depthInstancedColorLoc, lastCutoutColor, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(depthCutoutInstancedShader, depthInstancedUvLoc, lastCutoutUv, RL.ShaderUniformDataType.Vec4);
        return depthCutoutInstancedMaterial;
    }
}
