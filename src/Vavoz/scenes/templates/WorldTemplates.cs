/*
 * Fills the game manager's asset fields with textures, materials, templates and interface panels
 * made in code. Install is the entry point: it calls the private builders here and also runs the
 * tree and traffic builders. Templates are stored for later use, while the mission panels and the
 * selector are built directly under the given canvas and start hidden. SmokeMaterial serves both
 * the exhaust here and the tyre smoke of the vehicle template.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Scenes.Kit;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Templates;

/// <summary>
/// The scene-set assets of the game manager beside the vehicle templates: default skins, water textures, tree
/// templates, the shadow decal and mirror camera, mission markers, materials and panels. Behaviour of their own
/// comes with the subsystems that use them.
/// </summary>
public static class WorldTemplates
{
    /// <summary>
    /// The order matters in two places: the tree material must exist before the trees are created,
    /// and the marker and line materials before the icons that reuse them.
    /// </summary>
    public static void Install(initalizing init, Transform canvas)
    {
        // Both checker colours are the same, so this gives a plain texture; the glass below does
        // likewise with an alpha of 0.55.
        init.resettexture = ProceduralTextures.Checker(64, 1, Color.White, Color.White, "default-body");
        init.resettextureglass = ProceduralTextures.Checker(64, 1, new Color(0.75f, 0.82f, 0.88f, 0.55f), new Color(0.75f, 0.82f, 0.88f, 0.55f), "default-glass");
        init.wavecolortex = ProceduralTextures.WaterRamp(64, "wave-colour");
        init.wavenmaptex = WaveNormals(128);
        init.wavecolor = new Color(0.55f, 0.72f, 0.85f);

        // White: the trees carry their bark and leaf colours in their vertices, so all of them share this one material.
        init.treemat = SceneKit.Lit("tree", Color.White);
        init.tree_obj = TreeTemplates.Create(init.treemat);
        TrafficTemplates.Install(init);

        init.blacksmoke_dummy = ExhaustSmoke();
        init.shadow_decal = ShadowDecal();
        init.mirror_cam = MirrorCamera();

        init.mt_timetrial = Marker("mission-timetrial", new Color(0.1f, 0.6f, 1f, 0.45f));
        init.mt_drift = Marker("mission-drift", new Color(1f, 0.45f, 0.1f, 0.45f));
        init.mt_finish = Marker("mission-finish", new Color(0.2f, 1f, 0.3f, 0.45f));
        // The line is opaque, unlike the markers with their alpha of 0.45, and the waypoint icon
        // shares its material.
        init.mt_line = SceneKit.Unlit("mission-line", new Color(1f, 0.9f, 0.2f));
        init.mt_pickup = Marker("mission-pickup", new Color(0.8f, 0.3f, 1f, 0.45f));
        init.icon_timetrial = Icon("icon_timetrial", init.mt_timetrial);
        init.icon_drift = Icon("icon_drift", init.mt_drift);
        init.icon_waypoint = Icon("icon_waypoint", init.mt_line);
        init.icon_pickup = Icon("icon_pickup", init.mt_pickup);

        (init.menu_timetrial, init.txt_timetrial, init.btn_timetrial) = MissionPanel(canvas, "TimeTrialPanel", "Time trial");
        (init.menu_drift, init.txt_drift, init.btn_drift) = MissionPanel(canvas, "DriftPanel", "Drift");
        (init.menu_pickup, _, _) = MissionPanel(canvas, "PickupPanel", "Pickup");
        init.mission_selector = MissionSelector(canvas);
        init.row_mission_selector = MissionRow();
    }

    static Texture2D WaveNormals(int size)
    {
        var t = new Texture2D(size, size) { Name = "wave-normals" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The angles make 4 whole turns across and 3 down, so the pattern meets itself at
                // the edges and tiles without a seam. Feeding each wave into the other's phase
                // bends the crests.
                float a = x / (float)size * MathF.Tau * 4, b = y / (float)size * MathF.Tau * 3;
                // Both channels stay within 0.25 to 0.75, swinging around the neutral 0.5. At x =
                // y = 0 they are about 0.71 and 0.75.
                float nx = 0.5f + 0.25f * MathF.Sin(a + MathF.Cos(b)), nz = 0.5f + 0.25f * MathF.Cos(b + 0.5f * MathF.Sin(a));
                t.SetPixel(x, y, new Color(nx, nz, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>The exhaust: dark puffs that leave backwards, rise, grow and fade; their rate follows the throttle.</summary>
    static GameObject ExhaustSmoke()
    {
        var smoke = GameObject.CreateTemplate("black_smoke_fx");
        var ps = smoke.AddComponent<Platform.Particles.ParticleSystem>();
        ps.Material = SmokeMaterial("exhaust-smoke");
        // Nothing is emitted until the rate is raised; the blacksmoke component added below
        // receives this particle system.
        ps.EmissionRate = 0f;
        ps.Direction = new Vector3(0f, 0.35f, -1f);
        ps.StartSpeed = 1.6f;
        ps.SpreadDegrees = 20f;
        ps.Lifetime = 1.6f;
        ps.StartSize = 0.18f;
        ps.EndSize = 1.1f;
        ps.StartColor = new Color(0.08f, 0.08f, 0.08f, 0.55f);
        ps.EndColor = new Color(0.35f, 0.35f, 0.36f, 0f);
        ps.Gravity = new Vector3(0f, 0.5f, 0f);
        // With a lifetime of 1.6 seconds, 40 particles sustain at most 25 new puffs per second; a
        // higher rate would run into this cap.
        ps.MaxParticles = 40;
        smoke.AddComponent<Vehicle.blacksmoke>().PS = ps;
        return smoke;
    }

    /// <summary>A soft, cloudy white puff, tinted by each particle's colour.</summary>
    internal static Material SmokeMaterial(string name)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = name + "-puff" };
        // The fixed seed gives the same puff on every call, though each call creates its own
        // texture and material.
        var random = new Random(17);
        var noise = new float[size * size];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)random.NextDouble();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half-texel offset measures from texel centres, so the puff is symmetric: dx
                // and dy run from about -0.984 to 0.984 at size 64.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Averaging each value with its next neighbours in x and y softens the grain; the
                // modulo wraps the last row and column to the first, which keeps the index in
                // range.
                float n = (noise[y * size + x] + noise[((y + 1) % size) * size + x] + noise[y * size + (x + 1) % size]) / 3f;
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Squaring the falloff makes the rim fade gently, and the noise removes at most a
                // quarter of the opacity. Beyond d = 1 the alpha is zero, so the quad's corners do
                // not show.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (0.75f + 0.25f * n)));
            }
        t.Apply();
        return new Material(Shader.Find(BuiltinShaders.UnlitTransparent)) { Name = name, Color = Color.White, MainTexture = t };
    }

    /// <summary>A soft dark oval laid on the ground under a body node; its size comes from the node (x and y scale).</summary>
    static GameObject ShadowDecal()
    {
        var decal = GameObject.CreateTemplate("shadow_decal");
        var mat = new Material(Shader.Find(BuiltinShaders.UnlitTransparent)) { Name = "shadow-decal", Color = new Color(0, 0, 0, 0.55f) };
        mat.MainTexture = SoftOval(64);
        // The quad measures one by one, so a node's scale directly becomes the size of the shadow.
        var quad = SceneKit.Solid("Decal", decal.Transform, MeshPrimitives.Quad(1, 1), mat, Vector3.Zero);
        // Solid has just added the renderer, so the lookup cannot come back null.
        var r = quad.GetComponent<MeshRenderer>()!;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
        quad.AddComponent<GroundDecal>().IgnoreLayers = Layers.Mask(GameLayers.VehicleCollider);
        return decal;
    }

    static Texture2D SoftOval(int size)
    {
        var t = new Texture2D(size, size) { Name = "shadow-oval" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Fully dark out to d = 0.55, then fading to nothing at d = 1. Halfway, at d =
                // 0.775, a is 0.5 and the stored alpha 0.25. The shape is a circle; unequal node
                // scales make it an oval.
                float a = Math.Clamp((1f - d) / 0.45f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        t.Apply();
        return t;
    }

    static GameObject MirrorCamera()
    {
        var mirror = GameObject.CreateTemplate("mirror_cam");
        var cam = mirror.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.FarClipPlane = 300f;
        // Draws every layer but the minimap's, which keeps the objects made by Icon out of the
        // mirror.
        cam.CullingMask = ~Layers.Mask(GameLayers.Minimap);
        cam.RenderShadows = false;
        cam.RenderPostProcessing = false;
        cam.Enabled = false; // drawn on request at the mirror's refresh rate
        return mirror;
    }

    /// <summary>
    /// Uses the transparent shader because the marker colours carry an alpha of 0.45, which the
    /// opaque one is not meant to blend.
    /// </summary>
    static Material Marker(string name, Color color) =>
        new(Shader.Find(BuiltinShaders.UnlitTransparent)) { Name = name, Color = color };

    static GameObject Icon(string name, Material material)
    {
        var icon = GameObject.CreateTemplate(name);
        // Each cylinder is raised by half its height, 0.05 for 0.1 and 3 for 6, so both stand on
        // the icon's origin.
        SceneKit.Solid("Ring", icon.Transform, MeshPrimitives.Cylinder(2.5f, 0.1f, 32), material, new Vector3(0, 0.05f, 0));
        SceneKit.Solid("Beacon", icon.Transform, MeshPrimitives.Cylinder(0.25f, 6f, 12), material, new Vector3(0, 3f, 0));
        // Must follow the two Solid calls, since the recursive change reaches only children that
        // already exist.
        icon.SetLayerRecursively(Layers.NameToLayer(GameLayers.Minimap));
        return icon;
    }

    /// <summary>A mission panel: title, the text the mission writes (intro, running clock or score, result), a start button; hidden until a zone is entered.</summary>
    static (GameObject Panel, Text Text, Button Start) MissionPanel(Transform canvas, string name, string title)
    {
        var panel = Panel(canvas, name, new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(440, 200), UiTheme.PanelRaised);
        var head = Label(panel.Transform, "Title", title, UiTheme.TitleSize - 4, TextAnchor.UpperCenter, UiTheme.Accent);
        head.Bold = true;
        // The panel is 200 high and is split by insets from its bottom and top: the title keeps
        // 200 - 160 - 12 = 28, and the text 200 - 66 - 50 = 84. The text ends 66 above the bottom,
        // clear of the button, which reaches 12 + 48 = 60.
        head.RectTransform.Stretch(16, 160, 16, 12);
        var text = Label(panel.Transform, "Text", "", UiTheme.FontSize, TextAnchor.MiddleCenter);
        text.Bold = true;
        text.RectTransform.Stretch(16, 66, 16, 50);
        var start = Button(panel.Transform, "StartButton", "Start", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(200, 48));
        // The accent colour is applied only if the button's graphic is an Image; otherwise the
        // button keeps its look.
        if (start.TargetGraphic is Image image) image.Color = UiTheme.Accent;
        panel.GameObject.SetActive(false);
        return (panel.GameObject, text, start);
    }

    /// <summary>The mission list of a map: a title above the rows the map assembler places from y = −165 down.</summary>
    static GameObject MissionSelector(Transform canvas)
    {
        // Left of centre, between the top buttons and the steering wheel: three rows fit without scrolling.
        const float height = 300f;
        var panel = Panel(canvas, "MissionSelector", new Vector2(0, 1), new Vector2(24, -146), new Vector2(340, height), UiTheme.Panel);
        var title = Label(panel.Transform, "Title", "Missions", UiTheme.TitleSize, TextAnchor.UpperCenter);
        title.Bold = true;
        title.RectTransform.Stretch(16, height - 64, 16, 16);
        var hint = Label(panel.Transform, "Hint", "Pick a mission, then follow\nthe line to its start.", UiTheme.FontSize - 5, TextAnchor.UpperCenter, UiTheme.TextMuted);
        // The hint ends 132 below the panel's top, above the first row at 165. Changing these
        // insets or the title's size means checking that gap.
        hint.RectTransform.Stretch(16, height - 132, 16, 66);
        Button(panel.Transform, "CloseButton", "X", new Vector2(1, 1), new Vector2(-26, -26), new Vector2(40, 36), () => panel.GameObject.SetActive(false));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Reuses the garage's row layout, so a change to that template also changes the mission list.
    /// </summary>
    static GameObject MissionRow()
    {
        var (row, main, remove) = Garage.GarageScreen.RowTemplate("MissionRow");
        // Missions cannot be removed from the list, so the button goes. It is destroyed at once,
        // not at the end of the frame, so that no copy of the row can still contain it.
        EngineObject.DestroyImmediate(remove.GameObject);
        var selector = row.AddComponent<Missions.mission_selector>();
        selector.btn = main;
        // Found by name: if the row has no child called "Text", txt is left null without an error
        // here.
        selector.txt = row.Transform.Find("Text")?.GetComponent<Text>();
        return row;
    }
}
