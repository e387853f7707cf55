using System.Collections;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.WindowSmoke;

/// <summary>
/// Night: no sun, a faint ambient, a grey ground and a white box. A spot light low above the ground shines forward
/// (+z) with a narrow cone; a red point light stands to the left. Points to check: the ground inside the cone,
/// beside it, behind the spot, under the red light, and far from every light; the box face the spot light hits.
/// </summary>
internal static class LightsScene
{
    public static void Build(string shotPath)
    {
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.03f, 0.03f, 0.04f);
        RenderSettings.SkyTopColor = RenderSettings.SkyHorizonColor = RenderSettings.GroundColor = new Color(0.01f, 0.01f, 0.02f);

        Solid("ground", MeshPrimitives.Plane(200, 200), Vector3.Zero, Color.Grey);
        Solid("box", MeshPrimitives.Box(Vector3.One), new Vector3(0, 0.5f, 14f), Color.White);

        var spot = new GameObject("spot").AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Transform.Position = new Vector3(0, 0.8f, 0);
        spot.Transform.Rotation = Transform.LookRotation(new Vector3(0, -0.12f, 1), Vector3.UnitY);
        spot.Range = 30f;
        spot.SpotAngle = 40f;
        spot.InnerSpotAngle = 25f;
        spot.Intensity = 3f;

        var red = new GameObject("red").AddComponent<Light>();
        red.Type = LightType.Point;
        red.Transform.Position = new Vector3(-6f, 1f, 4f);
        red.Color = new Color(1f, 0.1f, 0.05f);
        red.Range = 5f;
        red.Intensity = 2f;

        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 6f, -8f);
        camGo.Transform.Rotation = Transform.LookRotation(new Vector3(0, 0, 8) - camGo.Transform.Position, Vector3.UnitY);
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        cam.FieldOfView = 60;

        var shooter = new GameObject("shooter").AddComponent<LightsShooter>();
        shooter.Path = shotPath;
        shooter.Cam = cam;
    }

    static void Solid(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Lit)) { Color = color };
    }
}

internal sealed class LightsShooter : Component
{
    public string Path = "";
    public Camera? Cam;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        for (int i = 0; i < 5; i++) yield return null;
        yield return WaitForEndOfFrame.Instance;
        bool ok = ScreenCapture.CaptureScreenshot(Path);
        File.WriteAllLines(Path + ".points",
        [
            Point("in_cone", new Vector3(0, 0, 6f)),
            Point("beside_cone", new Vector3(5f, 0, 6f)),
            Point("behind_spot", new Vector3(0, 0, -2.5f)),
            Point("under_red", new Vector3(-6f, 0, 4f)),
            Point("dark", new Vector3(8f, 0, 0f)),
            Point("box_face", new Vector3(0, 0.5f, 13.49f)),
        ]);
        Engine.Current.Quit(ok ? 0 : 1);
    }

    string Point(string name, Vector3 world)
    {
        var p = Cam!.WorldToScreenPoint(world);
        return FormattableString.Invariant($"{name} {p.X} {p.Y}");
    }
}
