/*
 * Builds the frame's draw lists: Plan drains the queued probe and camera requests, sorts the
 * cameras, fills one CameraPlan for each through Collect, then gathers shadow casters around one
 * chosen camera. Collect and CollectForProbe cull renderers and pass the rest to AddItems, which
 * splits them into opaque items, sorted by a packed key, and transparent ones, sorted back to
 * front. Plan returns the same FramePlan object on each call, so a result holds only until the
 * next one. The key array is static and shared between planners, so sorts must not run at the same
 * time.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vavoz.Platform.Render;

/// <summary>
/// Decides, headless, what a frame draws: which cameras in which order (cameras with a target texture first, then by
/// depth; one-off requests included), which renderers each sees (culling mask, frustum, far clip), the fog each
/// starts with (the begin-camera event may switch it), and the sun's shadow casters. Reuses its lists every frame.
/// </summary>
public sealed class FramePlanner
{
    readonly FramePlan plan = new();
    readonly List<Camera> order = new(8);
    static long[] sortKeys = new long[1024];
    static readonly BackToFront backToFront = new();
    static readonly CameraOrder cameraOrder = new();

    public FramePlan Plan()
    {
        var world = RenderWorld.Current;
        plan.Probes.Clear();
        foreach (var p in world.ProbeRequests) if (p.IsAlive) plan.Probes.Add(p);
        world.ProbeRequests.Clear();

        order.Clear();
        foreach (var c in world.Cameras) if (c.IsActiveAndEnabled) order.Add(c);
        // Requests check only IsAlive, which lets a disabled camera draw; the Contains test keeps
        // an enabled camera that also asked from drawing twice.
        foreach (var c in world.CameraRequests) if (c.IsAlive && !order.Contains(c)) order.Add(c);
        world.CameraRequests.Clear();
        order.Sort(cameraOrder);

        var settings = RenderPipeline.Settings;
        var sun = RenderSettings.Sun;
        plan.Sun = sun;
        plan.ShadowCamera = null;
        bool sunShadows = settings.MainLightShadows && sun is not null && sun.Shadows != LightShadows.None;

        plan.CameraCount = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var cam = order[i];
            // Raised before the fog settings are copied, so a handler's change reaches this
            // camera's plan. The sun was read before the loop, so replacing it here does not alter
            // this plan.
            RenderPipeline.RaiseBeginCamera(cam);
            var cp = NextPlan();
            cp.Camera = cam;
            cp.Fog = RenderSettings.Fog;
            cp.FogDensity = RenderSettings.FogDensity;
            cp.FogColor = RenderSettings.FogColor;
            cp.FogMode = RenderSettings.FogMode;
            cp.FogStart = RenderSettings.FogStartDistance;
            cp.FogEnd = RenderSettings.FogEndDistance;
            cp.Shadows = sunShadows && cam.RenderShadows;
            if (cp.Shadows && plan.ShadowCamera is null && cam.TargetTexture is null) plan.ShadowCamera = cam;
            Collect(cam, cp, world.Renderers, world.Lights);
            RenderPipeline.RaiseEndCamera(cam);
        }
        // With no shadowed screen camera, the first shadowed texture camera in draw order becomes
        // the centre. If no camera has shadows, the caster list stays empty.
        if (plan.ShadowCamera is null)
            for (int i = 0; i < plan.CameraCount; i++)
                if (plan[i].Shadows) { plan.ShadowCamera = plan[i].Camera; break; }

        plan.ShadowCasters.Clear();
        if (plan.ShadowCamera is not null) CollectShadowCasters(plan.ShadowCamera, settings.ShadowDistance, world.Renderers, plan.ShadowCasters);
        return plan;
    }

    CameraPlan NextPlan()
    {
        // The pool grows only when a frame needs more cameras than earlier ones did. Entries past
        // CameraCount keep old data, so readers must stop at that count.
        if (plan.CameraCount == plan.pool.Count) plan.pool.Add(new CameraPlan());
        var cp = plan.pool[plan.CameraCount++];
        cp.Opaque.Clear();
        cp.Transparent.Clear();
        return cp;
    }

    static void Collect(Camera cam, CameraPlan cp, List<Renderer> renderers, List<Light> lights)
    {
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        cp.View = view;
        cp.Projection = proj;
        var frustum = Frustum.From(view * proj);
        var eye = cam.Transform.Position;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || !cam.SeesLayer(r.GameObject.Layer)) continue;
            var b = r.Bounds;
            if (!frustum.Intersects(b)) continue;
            // Squared distance to the box centre orders items just as the true distance would,
            // without a square root; the sub-meshes of one renderer share it.
            float dist = Vector3.DistanceSquared(eye, b.Center);
            AddItems(r, dist, cp.Opaque, cp.Transparent);
        }
        SortOpaque(cp.Opaque);
        cp.Transparent.Sort(backToFront);
        cp.Lights.Pick(eye, frustum, lights);
    }

    /// <summary>Sorts by the precomputed key through a key array, so the large items are not copied for every comparison.</summary>
    static void SortOpaque(List<DrawItem> items)
    {
        int n = items.Count;
        if (n < 2) return;
        // Grows to at least double and never shrinks: 1500 items take 1024 to 2048, while 5000
        // items take it straight to 5000.
        if (sortKeys.Length < n) sortKeys = new long[Math.Max(n, sortKeys.Length * 2)];
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++) sortKeys[i] = span[i].SortKey;
        // Sorts the keys and moves the items in step, writing straight into the list's storage;
        // the list must not change size while the span is in use.
        sortKeys.AsSpan(0, n).Sort(span);
    }

    /// <summary>The items a capture from this probe draws (its mask and far clip).</summary>
    public static void CollectForProbe(ReflectionProbe probe, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        opaque.Clear();
        transparent.Clear();
        var renderers = RenderWorld.Current.Renderers;
        var eye = probe.Transform.Position;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is LineRenderer || !probe.WouldDraw(r)) continue;
            AddItems(r, Vector3.DistanceSquared(eye, r.Bounds.Center), opaque, transparent);
        }
        SortOpaque(opaque);
        transparent.Sort(backToFront);
    }

    static void AddItems(Renderer r, float dist, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        // A line has no mesh and goes to the transparent list whatever its material, with an
        // identity world matrix.
        if (r is LineRenderer line)
        {
            var m = line.SharedMaterial ?? DefaultMaterials.Line;
            transparent.Add(new DrawItem { Renderer = r, Material = m, Distance = dist, World = Matrix4x4.Identity });
            return;
        }
        var mesh = r.MeshToDraw;
        if (mesh is null || mesh.VertexCount == 0) return;
        var world = r.Transform.LocalToWorld;
        var mats = r.SharedMaterials;
        int subs = Math.Max(1, mesh.SubMeshCount);
        for (int s = 0; s < subs; s++)
        {
            // When there are fewer materials than sub-meshes the last one repeats: 2 materials
            // over 4 sub-meshes give 0, 1, 1, 1. An empty array or a null slot falls back to the
            // default lit material.
            var mat = s < mats.Length ? mats[s] : (mats.Length > 0 ? mats[^1] : null);
            mat ??= DefaultMaterials.Lit;
            var item = new DrawItem
            {
                Renderer = r, Mesh = mesh, SubMesh = s, Material = mat, World = world, Distance = dist,
                ReceiveShadows = r.ReceiveShadows,
                SortKey = SortKeyOf(mat, mesh),
            };
            if (mat.IsTransparent) transparent.Add(item); else opaque.Add(item);
        }
    }

    static void CollectShadowCasters(Camera cam, float distance, List<Renderer> renderers, List<DrawItem> list)
    {
        var eye = cam.Transform.Position;
        float maxSq = distance * distance;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.ShadowCastingMode == ShadowCastingMode.Off) continue;
            var mesh = r.MeshToDraw;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var b = r.Bounds;
            // Measures to the nearest point of the box, so a big object with a distant centre
            // still casts: at a shadow distance of 50, a wall centred 60 away with half size 20
            // along that line is 40 away and kept. There is no frustum test, as an object out of
            // view can throw a shadow into it.
            var closest = Vector3.Clamp(eye, b.Min, b.Max);
            if (Vector3.DistanceSquared(eye, closest) > maxSq) continue;
            var world = r.Transform.LocalToWorld;
            var mats = r.SharedMaterials;
            for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++)
            {
                var mat = s < mats.Length ? mats[s] : (mats.Length > 0 ? mats[^1] : null);
                mat ??= DefaultMaterials.Lit;
                // Transparent materials cast nothing unless the renderer is shadows-only, where
                // the item exists just for its shadow.
                if (mat.IsTransparent && r.ShadowCastingMode != ShadowCastingMode.ShadowsOnly) continue;
                list.Add(new DrawItem { Renderer = r, Mesh = mesh, SubMesh = s, Material = mat, World = world, SortKey = SortKeyOf(mat, mesh) });
            }
        }
        // Casters of one material and mesh side by side: fewer depth-program changes, and runs to draw instanced.
        SortOpaque(list);
    }

    /// <summary>
    /// Orders opaque draws by queue, then shader, material and mesh, so state changes are few and copies of one mesh
    /// with one material lie side by side (the renderer draws such runs instanced). Hash clashes only cost grouping.
    /// </summary>
    internal static long SortKeyOf(Material mat, Mesh mesh) =>
        ((long)(mat.RenderQueue & 0x7FFF) << 48) | ((long)(RuntimeHelpers.GetHashCode(mat.Shader) & 0xFF) << 40) |
        ((long)(RuntimeHelpers.GetHashCode(mat) & 0xFFFFF) << 20) | (long)(RuntimeHelpers.GetHashCode(mesh) & 0xFFFFF);

    /// <summary>
    /// Queue decides first, then sorting order, and distance only breaks ties. The distance
    /// comparison is reversed, so 25 comes before 9.
    /// </summary>
    sealed class BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            int o = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return o != 0 ? o : b.Distance.CompareTo(a.Distance);
        }
    }

    /// <summary>
    /// Texture cameras rank 0 and screen cameras 1, so a texture camera at depth 10 still draws
    /// before a screen camera at depth -1, and its picture is ready for use in the same frame.
    /// </summary>
    sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b)
        {
            int ta = a!.TargetTexture is null ? 1 : 0, tb = b!.TargetTexture is null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        }
    }
}
