/*
 * Builds a crowded scene for viewing by eye, with an optional close view, and saves one picture of
 * it. Build creates the objects and cameras, passes the map camera's texture to BuildInterface,
 * and gives the probe and the mirror camera to ShowcaseShooter. That component draws both once,
 * waits for frames to pass, captures the window and ends the run. Meanwhile WaveMover shifts the
 * water each update and FpsWindow redraws its immediate-mode window. Textures are generated in
 * code by Checker, Leaves and Waves.
 */
using System.Collections;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.WindowSmoke;

/// <summary>Every surface kind and control at once, for looking at: glossy and chrome boxes reflecting a probe, water,
/// a flip-box lamp, a mirror showing a second camera, a guide line, and the interface controls with a debug window.</summary>
internal static class ShowcaseScene
{
    public static void Build(string shotPath, bool close = false)
    {
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, 0.6f), Vector3.UnitY);
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.012f;
        // Fog takes the horizon colour, so distant ground fades towards the sky instead of ending
        // in a visible edge.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;

        var reflection = Layers.NameToLayer("reflection");
        var ground = Solid("ground", MeshPrimitives.Plane(300, 300, 1, 60), new Vector3(0, 0, 0), Lit(new Color(0.55f, 0.55f, 0.52f)));
        // Lit makes a new material on each call, so putting the checker on this one leaves the
        // buildings untextured.
        ground.SharedMaterial!.MainTexture = Checker(64, new Color(0.62f, 0.62f, 0.6f), new Color(0.45f, 0.46f, 0.45f));
        ground.GameObject.Layer = reflection;
        for (int i = 0; i < 6; i++)
        {
            // The centre height is half the box height, which keeps each base at y 0: for i = 5
            // the box is 16 tall and centred at 8. The colour factor i / 5 runs from 0 to 1 over
            // the six buildings.
            var b = Solid("building" + i, MeshPrimitives.Box(new Vector3(4, 6 + i * 2, 4)), new Vector3(-14 + i * 6, 3 + i, 18), Lit(Color.Lerp(new Color(0.8f, 0.6f, 0.4f), new Color(0.4f, 0.6f, 0.8f), i / 5f)));
            b.GameObject.Layer = reflection;
        }

        var paint = new Material(Shader.Find(BuiltinShaders.Glossy)) { Color = new Color(0.05f, 0.25f, 0.8f) };
        paint.SetFloat("_Smoothness", 0.93f);
        paint.SetFloat("_Metallic", 0.3f);
        Solid("glossy", MeshPrimitives.Box(new Vector3(1.6f, 1.2f, 1.6f)), new Vector3(-2.5f, 0.6f, 0), paint);
        var chrome = new Material(Shader.Find(BuiltinShaders.Glossy)) { Color = Color.White };
        chrome.SetFloat("_Smoothness", 1f);
        chrome.SetFloat("_Metallic", 1f);
        Solid("chrome", MeshPrimitives.Box(new Vector3(1.2f, 1.2f, 1.2f)), new Vector3(0, 0.6f, 0), chrome);

        var water = new Material(Shader.Find(BuiltinShaders.Water)) { Color = new Color(0.1f, 0.3f, 0.45f, 1f) };
        water.SetTexture("_BumpMap", Waves(128));
        water.SetColor("_horizonColor", new Color(0.55f, 0.7f, 0.85f));
        water.SetFloat("_WaveScale", 0.15f);
        // The surface is lifted 0.02 above the ground, because two planes at the same height would
        // compete for the same depth.
        var pond = Solid("water", MeshPrimitives.Plane(10, 6), new Vector3(6, 0.02f, 3), water);
        // WaveMover looks for the renderer on its own object, so it must be added to the pond
        // itself.
        pond.GameObject.AddComponent<WaveMover>();

        var flip = new Material(Shader.Find(BuiltinShaders.FlipBox)) { Color = new Color(0.15f, 0.1f, 0.05f) };
        flip.SetFloat("_height", 6);
        flip.SetFloat("_index", 3);
        flip.SetColor("_emi_color", new Color(1f, 0.6f, 0f));
        Solid("flipbox", MeshPrimitives.Quad(2.4f, 0.5f, true), new Vector3(2.8f, 1.6f, -0.5f), flip);

        var leaves = new Material(Shader.Find(BuiltinShaders.Lit)) { Color = Color.White, MainTexture = Leaves(128), DoubleSided = true };
        // Texels with alpha under 0.5 are cut away. Leaves writes alpha 0 around the tree, so the
        // quad's rectangle does not show.
        leaves.SetFloat(Material.CutoffProperty, 0.5f);
        Solid("tree", MeshPrimitives.Quad(2.2f, 2.8f), new Vector3(-1.2f, 1.4f, 2.5f), leaves);

        var mirrorRt = new RenderTexture(512, 512, 16) { Name = "mirror" };
        var mirrorCamGo = new GameObject("mirror_cam");
        mirrorCamGo.Transform.Position = new Vector3(0, 2, 6);
        mirrorCamGo.Transform.Rotation = Transform.LookRotation(new Vector3(0, -0.3f, -1), Vector3.UnitY);
        var mirrorCam = mirrorCamGo.AddComponent<Camera>();
        mirrorCam.TargetTexture = mirrorRt;
        // A disabled camera is not drawn with the frame; the texture gets its picture from the
        // explicit Render call in ShowcaseShooter.
        mirrorCam.Enabled = false;
        var mirrorMat = new Material(Shader.Find(BuiltinShaders.Unlit)) { Color = Color.White, MainTexture = mirrorRt };
        Solid("mirror", MeshPrimitives.Quad(1.6f, 1.2f, true), new Vector3(1.0f, 2.9f, 2.5f), mirrorMat);

        var probeGo = new GameObject("probe");
        probeGo.Transform.Position = new Vector3(0, 1, 0);
        var probe = probeGo.AddComponent<ReflectionProbe>();
        // The mask holds one bit per layer, so the layer index is shifted into place. The ground
        // and buildings were put on this layer. The probe stands at y 1 inside the chrome box,
        // which reaches y 1.2, so the mask also keeps that box out of its own reflection.
        probe.CullingMask = 1 << reflection;
        probe.FarClipPlane = 100;

        var line = new GameObject("Line_start").AddComponent<LineRenderer>();
        line.StartColor = line.EndColor = new Color(0, 1, 1, 1);
        line.StartEndWidth = 0.25f;
        line.SetPosition(0, new Vector3(-3, 0.05f, -3));
        line.SetPosition(1, new Vector3(8, 0.05f, 12));

        var camGo = new GameObject("main") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(3.5f, 3.2f, -7.5f);
        camGo.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, 0.8f, 1.5f) - camGo.Transform.Position, Vector3.UnitY);
        // The close view replaces the pose set just above, moving the camera nearer to the glossy
        // box.
        if (close)
        {
            camGo.Transform.Position = new Vector3(-0.8f, 1.6f, -3.2f);
            camGo.Transform.Rotation = Transform.LookRotation(new Vector3(-1.4f, 0.5f, 0) - camGo.Transform.Position, Vector3.UnitY);
        }
        var cam = camGo.AddComponent<Camera>();
        cam.Antialiasing = AntialiasingMode.Fxaa;
        cam.FieldOfView = 55;

        var mapGo = new GameObject("largemap");
        mapGo.Transform.Position = new Vector3(2, 80, 4);
        // The view direction is straight down, parallel to the usual up vector, so +z serves as
        // up; with UnitY the rotation would be undefined. It also puts +z at the top of the map.
        mapGo.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var map = mapGo.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 16;
        map.FarClipPlane = 200;
        map.ClearFlags = CameraClearFlags.SolidColor;
        map.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        map.TargetTexture = new RenderTexture(256, 256, 16) { Name = "map" };
        map.RenderShadows = false;

        // For a 1280 by 720 window this draws the view at 960 by 540 before it is scaled up.
        RenderPipeline.Settings.RenderScale = 0.75f;
        RenderPipeline.AddFeature(new VignetteFeature());

        // The map texture must be assigned before this call, since the interface displays that
        // same texture. The close view skips the interface and the frame-rate window, leaving the
        // scene uncovered.
        if (!close) BuildInterface(map.TargetTexture);
        var shooter = new GameObject("shooter").AddComponent<ShowcaseShooter>();
        shooter.Path = shotPath;
        shooter.Probe = probe;
        shooter.Mirror = mirrorCam;
        if (!close) new GameObject("fps").AddComponent<FpsWindow>();
    }

    /// <summary>
    /// Lays out the controls by anchor, offset and size. Where a pivot is set afterwards, it
    /// matches the anchor corner, so the offset measures from that corner to the same corner of the
    /// panel. The options panel, for instance, uses (1, 1) for both, and its offset of (-24, -24)
    /// leaves a margin of 24 at the top and right. Changing an anchor without its pivot would shift
    /// the panel by part of its size.
    /// </summary>
    static void BuildInterface(RenderTexture mapTexture)
    {
        var canvas = UiBuilder.Canvas();
        // The frame starts 340 below the top because the list further down starts at 24 and is 300
        // high, ending at 324; that leaves a gap of 16.
        var mapFrame = UiBuilder.Panel(canvas.Transform, "map_frame", new Vector2(0, 1), new Vector2(24, -340), new Vector2(200, 200), UiTheme.Panel, UiTheme.Radius);
        mapFrame.RectTransform.Pivot = new Vector2(0, 1);
        var mapRt = UiBuilder.Element("map", mapFrame.Transform);
        mapRt.Stretch(8, 8, 8, 8);
        mapRt.GameObject.AddComponent<RawImage>().Texture = mapTexture;
        var panel = UiBuilder.Panel(canvas.Transform, "options", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(340, 400));
        panel.RectTransform.Pivot = new Vector2(1, 1);
        var title = UiBuilder.Label(panel.Transform, "title", "Graphics", UiTheme.TitleSize, TextAnchor.UpperLeft);
        title.Bold = true;
        title.RectTransform.Stretch(20, 0, 20, 16);
        var scaleLabel = UiBuilder.Label(panel.Transform, "scale_label", "Render scale  0.75", UiTheme.FontSize, TextAnchor.UpperLeft, UiTheme.TextMuted);
        scaleLabel.RectTransform.Stretch(20, 0, 20, 70);
        // The starting value repeats the RenderScale set in Build and the number in the label
        // above, so the three have to be changed together.
        UiBuilder.Slider(panel.Transform, "renderscale", new Vector2(0.5f, 1), new Vector2(0, -120), 300, 0.5f, 1f, 0.75f);
        UiBuilder.Toggle(panel.Transform, "shadows", "Shadows", new Vector2(0, 1), new Vector2(20, -165), true).RectTransform.Pivot = new Vector2(0, 1);
        UiBuilder.Toggle(panel.Transform, "fxaa", "Anti-aliasing", new Vector2(0, 1), new Vector2(20, -215), false).RectTransform.Pivot = new Vector2(0, 1);
        var quality = UiBuilder.Button(panel.Transform, "quality", "High quality", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(300, 52));
        quality.GetComponent<Image>()!.Color = UiTheme.Accent;
        quality.GetComponentInChildren<Text>()!.Color = new Color(0.02f, 0.1f, 0.14f);
        quality.GetComponentInChildren<Text>()!.Bold = true;

        var list = UiBuilder.ScrollList(canvas.Transform, "mods", new Vector2(0, 1), new Vector2(24, -24), new Vector2(300, 300));
        list.Viewport.Pivot = new Vector2(0, 1);
        foreach (var name in new[] { "Sedan 2.0", "Pickup truck", "City bus", "Hatchback", "Sports coupe", "Minivan" })
        {
            var row = UiBuilder.Button(list.Content!.Transform, name, name, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 48));
            row.GetComponentInChildren<Text>()!.Alignment = TextAnchor.MiddleLeft;
            row.GetComponentInChildren<Text>()!.RectTransform.Stretch(16, 0, 0, 0);
        }

        // The last argument is the corner radius: 110 is half of the 220 side, which turns the
        // square panel into a disc. The spoke does the same with 9 for its height of 18.
        var wheel = UiBuilder.Panel(canvas.Transform, "steer", new Vector2(0, 0), new Vector2(40, 40), new Vector2(220, 220), new Color(1, 1, 1, 0.18f), 110);
        wheel.RectTransform.Pivot = Vector2.Zero;
        wheel.OutlineWidth = 14;
        wheel.OutlineColor = new Color(1, 1, 1, 0.7f);
        wheel.GameObject.AddComponent<SteeringWheel>();
        var spoke = UiBuilder.Panel(wheel.Transform, "spoke", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 18), new Color(1, 1, 1, 0.7f), 9);
        // The spoke lies over the wheel, so it is taken out of pointer hits and presses on it can
        // reach the wheel.
        spoke.RaycastTarget = false;

        var gas = UiBuilder.Panel(canvas.Transform, "gas", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(110, 170), new Color(1, 1, 1, 0.18f), 18);
        gas.RectTransform.Pivot = new Vector2(1, 0);
        gas.OutlineWidth = 3;
        gas.GameObject.AddComponent<OnScreenAxisButton>();
        UiBuilder.Label(gas.Transform, "t", "GAS", 24).Bold = true;
        var brake = UiBuilder.Panel(canvas.Transform, "brake", new Vector2(1, 0), new Vector2(-170, 40), new Vector2(110, 120), new Color(1, 1, 1, 0.18f), 18);
        brake.RectTransform.Pivot = new Vector2(1, 0);
        brake.OutlineWidth = 3;
        // The brake uses the same component as the gas pedal with the opposite sign, so both can
        // drive one axis.
        brake.GameObject.AddComponent<OnScreenAxisButton>().Value = -1;
        UiBuilder.Label(brake.Transform, "t", "BRAKE", 22).Bold = true;

        var speed = UiBuilder.Label(canvas.Transform, "speed", "88\nkm/h", 40, TextAnchor.LowerCenter);
        speed.RectTransform.Stretch(0, 30, 0, 0);
        speed.Bold = true;
        speed.Shadow = true;
        var bar = UiBuilder.Panel(canvas.Transform, "rpm", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(300, 10), UiTheme.Accent, 5);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.65f;
    }

    /// <summary>
    /// Returns the renderer so that callers can go on to set the layer, change the material or add
    /// components to the same object.
    /// </summary>
    static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    static Material Lit(Color c) => new(Shader.Find(BuiltinShaders.Lit)) { Color = c };

    static Texture2D Checker(int size, Color a, Color b)
    {
        var t = new Texture2D(size, size);
        // Integer division groups texels into squares of 8, and the parity of the two square
        // indices picks the colour: (0, 0) gives 0 and a, (8, 0) gives 1 and b, (8, 8) gives 2 and
        // a again.
        for (int y = 0; y < size; y++) for (int x = 0; x < size; x++) t.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>A round canopy on a trunk, transparent around it, for alpha testing.</summary>
    static Texture2D Leaves(int size)
    {
        var t = new Texture2D(size, size);
        // A fixed seed gives the same leaves on each run, so pictures can be compared.
        var rng = new Random(3);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Both coordinates are fractions of the size, measured from the canopy centre. At
                // size 128 that centre is near column 64 and row 49, and the radius, the root of
                // 0.12, is about 44 texels.
                float u = x / (float)size - 0.5f, v = y / (float)size - 0.38f;
                // The generator is asked only inside the circle, because && stops early, and about
                // 18 percent of those texels become holes. A kept leaf draws a second number for
                // its green, so changing the order or the conditions changes the whole pattern.
                bool canopy = u * u + v * v < 0.12f && rng.NextDouble() > 0.18;
                // At size 128 the trunk begins at row 77 while the canopy reaches about row 93.
                // Where they overlap the canopy wins, and the trunk shows through its holes.
                bool trunk = MathF.Abs(u) < 0.05f && y > size * 0.6f;
                var c = canopy ? new Color(0.15f, 0.45f + (float)rng.NextDouble() * 0.2f, 0.12f) : trunk ? new Color(0.35f, 0.22f, 0.1f) : new Color(0, 0, 0, 0);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D Waves(int size)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Each axis spans one full turn and the factors below are whole numbers, so the
                // waves meet at opposite edges and the texture repeats without a seam.
                float u = x / (float)size * MathF.PI * 2, v = y / (float)size * MathF.PI * 2;
                float dx = 0.35f * MathF.Cos(u * 3 + v) + 0.2f * MathF.Cos(u * 7 - v * 2);
                float dy = 0.35f * MathF.Cos(v * 4 - u) + 0.2f * MathF.Sin(v * 5 + u * 3);
                var n = Vector3.Normalize(new Vector3(dx, dy, 1));
                // Normal components from -1 to 1 are packed into colours from 0 to 1; a flat
                // surface, (0, 0, 1), would become (0.5, 0.5, 1).
                t.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f));
            }
        t.Apply();
        return t;
    }
}

/// <summary>Scrolls the water's two wave layers.</summary>
internal sealed class WaveMover : Component
{
    protected override void Update()
    {
        var m = GetComponent<MeshRenderer>()!.Material!;
        float t = Time.Now;
        // The offsets come from the absolute time rather than from a running sum, so the frame
        // rate does not change the speed. At 10 seconds they are (0.3, 0.2, -0.25, 0.15): the two
        // pairs drift in opposite directions along x.
        m.SetVector("_WaveOffset", new Vector4(t * 0.03f, t * 0.02f, -t * 0.025f, t * 0.015f));
    }
}

/// <summary>A draggable frame-rate window and a memory text area, drawn immediately.</summary>
internal sealed class FpsWindow : GuiBehaviour
{
    /// <summary>
    /// Keeps the window's place between calls. OnGui passes it in and stores the rectangle that
    /// comes back, without which a drag would be lost at the next draw.
    /// </summary>
    Rect area = new(10, 560, 220, 90);
    readonly GuiStyle style = new() { FontSize = 25, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };

    protected override void OnGui()
    {
        Gui.Color = Color.Green;
        area = Gui.Window(0, area, _ =>
        {
            Gui.Label(new Rect(0, 0, area.Width, area.Height), "60.0 FPS", style);
            // Coordinates here are relative to the window. The handle is as large as the screen,
            // so the window can be grabbed anywhere on it.
            Gui.DragWindow(new Rect(0, 0, Screen.Width, Screen.Height));
        }, "");
        // Gui.Color is shared state, so it is set back to white before the text area, which would
        // otherwise be tinted green.
        Gui.Color = Color.White;
        Gui.TextArea(new Rect(360, 30, 400, 110), "Total Reserved Memory: 212 MB\nGC Reserved Memory: 48 MB\nTexture Used Memory: 36 MB\nMesh Used Memory: 9");
    }
}

/// <summary>
/// Build fills these fields after adding the component, and Run reads Probe and Mirror without a
/// null check, so they must be set before Start.
/// </summary>
internal sealed class ShowcaseShooter : Component
{
    public string Path = "";
    public ReflectionProbe? Probe;
    public Camera? Mirror;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        // The probe is drawn first, so the glossy boxes that the mirror camera faces can already
        // reflect the surroundings.
        Probe!.RenderProbe();
        Mirror!.Render();
        for (int i = 0; i < 10; i++) yield return null;
        yield return WaitForEndOfFrame.Instance;
        bool ok = ScreenCapture.CaptureScreenshot(Path);
        // The exit request carries the capture result: 0 when the picture was saved, 1 when it was
        // not.
        Engine.Current.Quit(ok ? 0 : 1);
    }
}
