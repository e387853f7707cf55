/*
 * Checks what cameras, lights and reflection probes contribute to a frame, by reading the plan
 * instead of any pixels. Tests build scenes with small helpers, then ask WouldDraw about one
 * renderer or let FramePlanner.Plan work out the whole frame. RenderSettings, RenderPipeline and
 * Screen are static state, so a test sets the values it relies on. Requests made with Render or
 * RenderProbe last for one plan, so the number and order of Plan calls matter. The later classes
 * cover screen coordinates and the set of live renderers.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class CameraTests : EngineTest
{
    static MeshRenderer Box(string name, Vector3 position, string? layer = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // Without a layer name the object keeps the layer a new GameObject starts with.
        if (layer is not null) go.Layer = Layers.NameToLayer(layer);
        go.AddComponent<MeshFilter>().SharedMesh = MeshTests.Quad();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit));
        return r;
    }

    static Camera Cam(string name, Vector3 position, float depth = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    [Fact]
    public void Culling_mask_far_clip_and_shadow_mode_decide_what_a_camera_draws()
    {
        var cam = Cam("cam", new Vector3(0, 1, -10));
        // Only two layers pass, so the map box on "minimap" is rejected by layer alone: it stands
        // at the same place as the road box.
        cam.CullingMask = Layers.Mask("Default", "reflection");
        var road = Box("road", Vector3.Zero, "reflection");
        var map = Box("map", Vector3.Zero, "minimap");
        // Lies 2010 m in front of the camera, outside the starting far clip but inside the 3000
        // set at the end; only the clip distance changes its answer.
        var far = Box("far", new Vector3(0, 0, 2000));
        var behind = Box("behind", new Vector3(0, 0, -30));
        var shadowOnly = Box("shadow", Vector3.Zero);
        // The renderer stays enabled and in view, yet the camera must leave it out, since it
        // exists only to cast a shadow.
        shadowOnly.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
        var off = Box("off", Vector3.Zero);
        off.Enabled = false;

        Assert.True(cam.WouldDraw(road));
        Assert.False(cam.WouldDraw(map));
        Assert.False(cam.WouldDraw(far));
        Assert.False(cam.WouldDraw(behind));
        Assert.False(cam.WouldDraw(shadowOnly));
        Assert.False(cam.WouldDraw(off));

        // The plan has to agree with the WouldDraw answers for the same renderers.
        var plan = new FramePlanner().Plan();
        Assert.Equal(1, plan.CameraCount);
        Assert.True(plan[0].Draws(road));
        Assert.False(plan[0].Draws(map));
        Assert.False(plan[0].Draws(far));

        cam.FarClipPlane = 3000;
        Assert.True(cam.WouldDraw(far));
    }

    [Fact]
    public void Orthographic_map_camera_sees_only_inside_its_size()
    {
        var cam = Cam("map", new Vector3(0, 800, 0));
        // A quarter turn about X points the camera's +Z forward axis along -Y, so it looks
        // straight down from 800 m and world Z runs up the screen.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        cam.Orthographic = true;
        // The size is half the visible height: a box at z 150 is inside the 200 and one at z 300
        // is outside.
        cam.OrthographicSize = 200;
        cam.FarClipPlane = 1000;
        Assert.True(cam.WouldDraw(Box("near", new Vector3(150, 0, 150))));
        Assert.False(cam.WouldDraw(Box("outside", new Vector3(0, 0, 300))));
        var screen = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(cam.PixelWidth / 2f, screen.X, 2);
        Assert.Equal(cam.PixelHeight / 2f, screen.Y, 2);
    }

    [Fact]
    public void Cameras_draw_target_textures_first_then_by_depth_and_a_requested_disabled_camera_once()
    {
        var top = Cam("top", Vector3.Zero, depth: 5);
        var main = Cam("main", Vector3.Zero, depth: -1);
        var mirror = Cam("mirror", Vector3.Zero, depth: 10);
        // The mirror has the greatest depth, yet must come first when drawn, because a target
        // texture goes ahead of the depth order.
        mirror.TargetTexture = new RenderTexture(512, 512, 16);
        mirror.GameObject.SetActive(false);

        var planner = new FramePlanner();
        Assert.Equal(["main", "top"], planner.Plan().Cameras.Select(c => c.Camera.Name));

        // Two requests before a plan make one entry. That plan uses the request up, so the one
        // after it leaves the inactive camera out again.
        mirror.Render();
        mirror.Render();
        Assert.Equal(["mirror", "main", "top"], planner.Plan().Cameras.Select(c => c.Camera.Name));
        Assert.Equal(["main", "top"], planner.Plan().Cameras.Select(c => c.Camera.Name));
    }

    sealed class NoFogFor : Component
    {
        public Camera? Without;
        /// <summary>
        /// Subscribes in Start, so the handler works only after a Step. The event is static and
        /// would keep calling a destroyed component if OnDestroy did not unsubscribe.
        /// </summary>
        protected override void Start() => RenderPipeline.BeginCameraRendering += Switch;
        protected override void OnDestroy() => RenderPipeline.BeginCameraRendering -= Switch;
        /// <summary>
        /// Writes the global fog switch as each camera begins: off for the camera in Without, on
        /// for the others, and on for all of them while Without is null.
        /// </summary>
        void Switch(Camera c) => RenderSettings.Fog = c != Without;
    }

    [Fact]
    public void Fog_switched_as_each_camera_begins_shows_in_one_camera_only()
    {
        RenderSettings.Fog = false;
        RenderSettings.FogDensity = 0.05f;
        var a = Cam("a", Vector3.Zero, 0);
        var b = Cam("b", Vector3.Zero, 1);
        var switcher = new GameObject("fog").AddComponent<NoFogFor>();
        switcher.Without = b;
        Step();

        // Fog was off before, so true for the first camera shows that the handler ran and that the
        // plan took the value per camera, before the second camera switched it off.
        var plan = new FramePlanner().Plan();
        Assert.True(plan[0].Fog);
        Assert.Equal(0.05f, plan[0].FogDensity);
        Assert.False(plan[1].Fog);

        EngineObject.Destroy(switcher.GameObject);
        Step();
        // Reset after the destroy has been stepped through; a handler still subscribed would turn
        // the fog back on during the next plan.
        RenderSettings.Fog = false;
        plan = new FramePlanner().Plan();
        Assert.False(plan[0].Fog);
    }

    [Fact]
    public void Shadows_follow_the_pipeline_switch_the_camera_and_the_sun()
    {
        var cam = Cam("cam", new Vector3(0, 2, -5));
        var caster = Box("caster", Vector3.Zero);
        var noCast = Box("nocast", Vector3.One);
        noCast.ShadowCastingMode = ShadowCastingMode.Off;
        var planner = new FramePlanner();
        // With no light in the scene there is no sun, hence no shadows, although the camera and
        // the pipeline allow them.
        Assert.False(planner.Plan()[0].Shadows);

        var sun = new GameObject("sun").AddComponent<Light>();
        var plan = planner.Plan();
        Assert.True(plan[0].Shadows);
        Assert.Same(sun, plan.Sun);
        Assert.Contains(plan.ShadowCasters, i => i.Renderer == caster);
        Assert.DoesNotContain(plan.ShadowCasters, i => i.Renderer == noCast);

        cam.RenderShadows = false;
        Assert.False(planner.Plan()[0].Shadows);
        // Switched back on before the pipeline setting goes off, so each false result has a single
        // cause.
        cam.RenderShadows = true;
        RenderPipeline.Settings.MainLightShadows = false;
        Assert.False(planner.Plan()[0].Shadows);
    }

    [Fact]
    public void Transparent_items_sort_back_to_front_and_sub_meshes_use_their_own_material()
    {
        var cam = Cam("cam", new Vector3(0, 0, -10));
        var near = Box("near", new Vector3(0, 0, 0));
        var far = Box("far", new Vector3(0, 0, 20));
        near.SharedMaterial = new Material(Shader.Find(BuiltinShaders.Transparent));
        far.SharedMaterial = new Material(Shader.Find(BuiltinShaders.Transparent));
        // Sits 15 m from the camera, between near at 10 m and far at 30 m, so it belongs in the
        // middle of the back-to-front order.
        var two = Box("two", new Vector3(0, 0, 5));
        var mesh = MeshTests.Quad();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 2, 1], 0);
        mesh.SetTriangles([0, 3, 2], 1);
        two.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        var glass = new Material(Shader.Find(BuiltinShaders.Transparent));
        // Materials pair with sub-meshes by index: sub-mesh 0 goes to the opaque list and sub-mesh
        // 1 to the transparent one, both from the same renderer.
        two.SharedMaterials = [new Material(Shader.Find(BuiltinShaders.Lit)), glass];

        var plan = new FramePlanner().Plan()[0];
        Assert.Equal(["far", "two", "near"], plan.Transparent.Select(i => i.Renderer.Name));
        Assert.Contains(plan.Opaque, i => i.Renderer == two && i.SubMesh == 0);
        Assert.Contains(plan.Transparent, i => i.Renderer == two && i.SubMesh == 1 && i.Material == glass);
    }

    [Fact]
    public void Probe_draws_its_mask_within_its_far_clip_only_when_asked()
    {
        var probe = new GameObject("probe").AddComponent<ReflectionProbe>();
        probe.CullingMask = Layers.Mask("reflection");
        probe.FarClipPlane = 50;
        var road = Box("road", new Vector3(10, 0, 0), "reflection");
        var distant = Box("distant", new Vector3(200, 0, 0), "reflection");
        var car = Box("car", Vector3.Zero, "vehcoll");

        Assert.True(probe.WouldDraw(road));
        Assert.False(probe.WouldDraw(distant));
        Assert.False(probe.WouldDraw(car));

        var planner = new FramePlanner();
        Assert.Empty(planner.Plan().Probes);
        // A request holds for one plan: the next Plan lists the probe and the one after it is
        // empty again.
        probe.RenderProbe();
        Assert.Equal([probe], planner.Plan().Probes);
        Assert.Empty(planner.Plan().Probes);

        var opaque = new List<DrawItem>();
        FramePlanner.CollectForProbe(probe, opaque, new List<DrawItem>());
        Assert.Equal(["road"], opaque.Select(i => i.Renderer.Name));
    }

    [Fact]
    public void Line_renderer_points_and_bounds()
    {
        var go = new GameObject("Line_start");
        go.Transform.Position = new Vector3(100, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(10, 0, 0));
        line.StartEndWidth = 5;
        Assert.Equal(new Vector3(10, 0, 0), line.WorldPosition(1));
        // The width of 5 is spread evenly about the points at y 0, which gives -2.5 at the bottom.
        Assert.Equal(-2.5f, line.Bounds.Min.Y);
        // Points first count as world positions and ignore the object's place at x 100; from here
        // they are local, so 10 becomes 110.
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(110, 0, 0), line.WorldPosition(1));
        // Index 5 lies outside the two points; the call neither throws nor lengthens the line.
        line.SetPosition(5, Vector3.One);
        Assert.Equal(2, line.PositionCount);
    }

    [Fact]
    public void Main_camera_prefers_the_tag()
    {
        var a = Cam("a", Vector3.Zero);
        var b = Cam("b", Vector3.Zero);
        Assert.Same(a, Camera.Main);
        // Without a tag the camera made first is the main one. The tag overrides that, but only
        // while the tagged camera is enabled.
        b.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
    }
}

public class CameraScreenTests : EngineTest
{
    [Fact]
    public void Screen_points_include_the_viewport_and_rays_go_back_through_them()
    {
        Screen.SetSize(1000, 500);
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        // The viewport covers the right half of a 1000 by 500 screen, x from 500 to 1000, so its
        // centre is at 750, 250. The z of the screen point is the 10 m distance in front of the
        // camera.
        cam.Viewport = new Vector4(0.5f, 0, 0.5f, 1);
        var p = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(750f, p.X, 2);
        Assert.Equal(250f, p.Y, 2);
        Assert.Equal(10f, p.Z, 3);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        // Walking the ray by the distance to the world centre lands on it only if the ray points
        // there and its direction has unit length.
        var hit = origin + dir * Vector3.Distance(origin, Vector3.Zero);
        Assert.True(hit.Length() < 1e-3f, $"ray missed the centre by {hit}");
    }
}

public class RendererRegistryTests : EngineTest
{
    [Fact]
    public void Enabling_disabling_and_destroying_renderers_keeps_exactly_the_live_ones_drawn()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -20);
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("r" + i);
            go.Transform.Position = new Vector3(i - 3, 0, 0);
            go.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(Vector3.One);
            all.Add(go.AddComponent<MeshRenderer>());
        }
        all[1].Enabled = false;
        all[4].GameObject.SetActive(false);
        EngineObject.Destroy(all[0].GameObject);
        // Comes back after another renderer was destroyed and a third went inactive, so the set of
        // live renderers must survive mixed removals and additions. Left are 1, 2, 3 and 5.
        all[1].Enabled = true;
        Step();
        // Sorted by name, because the draw order is not what is checked here.
        var drawn = new FramePlanner().Plan()[0].Opaque.Select(i => i.Renderer.Name).OrderBy(n => n);
        Assert.Equal(["r1", "r2", "r3", "r5"], drawn);
    }
}
