/*
 * Sets up a scene whose expected colours are known and writes the screen positions at which to
 * check them. Build places the objects, two cameras with the same pose on the two halves of the
 * window, and the interface, then hands the cameras and the button to Shooter. FogOnlyFor flips
 * the global fog flag as each camera starts, so one world point can be compared with and without
 * fog. Shooter waits for frames to pass, captures the window, projects its points through those
 * cameras and quits with the result.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.WindowSmoke;

/// <summary>
/// A scene with something of each kind the renderer draws: a lit red box on a grey ground under a sun with shadows,
/// a half-transparent blue quad, a black quad painted green through emission, two cameras side by side of which only
/// the right one has fog, a button with a label and a text. Points to check are written beside the screenshot.
/// </summary>
internal static class SmokeScene
{
    /// <summary>
    /// Used both for the render settings and for the fog line in the points file, so the expected
    /// colour follows any change made here.
    /// </summary>
    public static readonly Color FogColour = new(0.85f, 0.45f, 0.75f);

    public static void Build(string shotPath)
    {
        RenderSettings.Fog = false;
        RenderSettings.FogColor = FogColour;
        // With the usual squared exponential, a point 48 units away keeps exp(-(0.06 * 48)^2),
        // under a thousandth of its own colour, while the cube at about 8 units keeps over three
        // quarters.
        RenderSettings.FogDensity = 0.06f;
        RenderSettings.FogMode = FogMode.ExponentialSquared;

        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -1f, 0.5f), Vector3.UnitY);
        sun.Intensity = 1.1f;

        Solid("ground", MeshPrimitives.Plane(400, 400), Vector3.Zero, new Material(Shader.Find(BuiltinShaders.Lit)) { Color = Color.Grey });
        Solid("cube", MeshPrimitives.Box(Vector3.One * 1.4f), new Vector3(0, 0.7f, 0), new Material(Shader.Find(BuiltinShaders.Lit)) { Color = new Color(0.9f, 0.05f, 0.05f) });
        var glass = new Material(Shader.Find(BuiltinShaders.Transparent)) { Color = new Color(0.1f, 0.2f, 1f, 0.5f) };
        glass.SetFloat("_Smoothness", 0f);
        Solid("glass", MeshPrimitives.Quad(1.2f, 1.2f, twoSided: true), new Vector3(-2.3f, 0.9f, -0.5f), glass);
        var lamp = Solid("lamp", MeshPrimitives.Quad(1.2f, 1.2f, twoSided: true), new Vector3(2.3f, 0.9f, -0.5f),
            new Material(Shader.Find(BuiltinShaders.Lit)) { Color = Color.Black });
        // The base colour is black and reflects no light, so green on this quad has to come from
        // emission, which the keyword switches on.
        lamp.Material!.EnableKeyword(BuiltinShaders.EmissionKeyword);
        lamp.Material.SetColor("_EmissionColor", new Color(0f, 1f, 0f));

        var left = MakeCamera("left", 0f);
        var right = MakeCamera("right", 0.5f);
        left.GameObject.Tag = Camera.MainCameraTag;
        var fogSwitch = new GameObject("fog").AddComponent<FogOnlyFor>();
        fogSwitch.Foggy = right;

        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas.Transform, "play", "Drive", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(260, 64));
        button.GetComponentInChildren<Text>()!.FontSize = 30;
        var title = UiBuilder.Label(canvas.Transform, "title", "vavoz", 44, TextAnchor.UpperLeft);
        title.RectTransform.Stretch(24, 0, 0, 16);
        title.Bold = true;
        title.Shadow = true;

        var shooter = new GameObject("shooter").AddComponent<Shooter>();
        shooter.Path = shotPath;
        shooter.Left = left;
        shooter.Right = right;
        shooter.Button = button.GetComponent<RectTransform>();
    }

    static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    static Camera MakeCamera(string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 3.2f, -8f);
        go.Transform.Rotation = Transform.LookRotation(new Vector3(0, 1, 0) - go.Transform.Position, Vector3.UnitY);
        var cam = go.AddComponent<Camera>();
        // The viewport is x, y, width and height as fractions of the window; starting at 0 or 0.5
        // with width 0.5 gives the left or right half.
        cam.Viewport = new Vector4(x, 0, 0.5f, 1);
        cam.FieldOfView = 60;
        cam.FarClipPlane = 300;
        return cam;
    }
}

/// <summary>Fog for one camera only, switched as each camera begins to render.</summary>
internal sealed class FogOnlyFor : Component
{
    public Camera? Foggy;
    /// <summary>
    /// The event belongs to the pipeline and not to this object, so the handler is removed in
    /// OnDestroy; left attached, it would keep the component alive and go on changing the fog.
    /// </summary>
    protected override void Start() => RenderPipeline.BeginCameraRendering += Switch;
    protected override void OnDestroy() => RenderPipeline.BeginCameraRendering -= Switch;
    /// <summary>
    /// Fog is one setting for all cameras, so it is written for each camera in turn, which also
    /// clears what the previous one left.
    /// </summary>
    void Switch(Camera c) => RenderSettings.Fog = c == Foggy;
}

/// <summary>After a few frames, saves the screen and the points to check, then ends the run.</summary>
internal sealed class Shooter : Component
{
    public string Path = "";
    public Camera? Left, Right;
    public RectTransform? Button;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        for (int i = 0; i < 5; i++) yield return null;
        yield return WaitForEndOfFrame.Instance;
        bool ok = ScreenCapture.CaptureScreenshot(Path);
        // The cube is 1.4 wide, so its front face is at z -0.7 and the point lies just before it.
        // The sun throws shadows towards +x and +z, which leaves near_ground lit. The two far
        // points are the same place seen by each camera.
        var lines = new List<string>
        {
            Point("cube", Left!, new Vector3(0, 0.7f, -0.71f)),
            Point("glass", Left!, new Vector3(-2.3f, 0.9f, -0.5f)),
            Point("lamp", Left!, new Vector3(2.3f, 0.9f, -0.5f)),
            Point("far_clear", Left!, new Vector3(6, 0, 40)),
            Point("far_fog", Right!, new Vector3(6, 0, 40)),
            Point("near_ground", Left!, new Vector3(-1.2f, 0, -1.5f)),
        };
        var b = Button!.ScreenRect;
        lines.Add(FormattableString.Invariant($"button {b.X} {b.Y} {b.Width} {b.Height}"));
        // The left and top values repeat the 24 and 16 given to the title's Stretch in Build, so
        // they must change together.
        lines.Add(FormattableString.Invariant($"title 24 16 200 60"));
        lines.Add($"fog {SmokeScene.FogColour.R.ToString(CultureInfo.InvariantCulture)} {SmokeScene.FogColour.G.ToString(CultureInfo.InvariantCulture)} {SmokeScene.FogColour.B.ToString(CultureInfo.InvariantCulture)}");
        // The points are written even when the capture failed; the exit code below tells the two
        // cases apart.
        File.WriteAllLines(Path + ".points", lines);
        Log.Info(ok ? $"smoke screenshot {Path}" : "smoke screenshot failed");
        Engine.Current.Quit(ok ? 0 : 1);
    }

    static string Point(string name, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return FormattableString.Invariant($"{name} {p.X} {p.Y}");
    }
}
