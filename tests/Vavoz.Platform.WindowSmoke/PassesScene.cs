/*
 * Renders a scene at half scale through a vignette pass, then captures the window and records
 * where to look in the image. Build hands both cameras to PassesShooter, whose Run asks the mirror
 * camera for one frame, lets more frames pass, takes the screenshot and quits. The render texture
 * ties the two halves together: the mirror camera writes it and the quad's material samples it, so
 * the request has to come before the capture.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.WindowSmoke;

/// <summary>
/// The pipeline around the view: render scale, FXAA, a post-processing pass that darkens the corners, and a mirror
/// quad showing a disabled camera's render texture drawn once on request (its camera sees only a magenta clear).
/// </summary>
internal static class PassesScene
{
    public static void Build(string shotPath)
    {
        RenderPipeline.Settings.RenderScale = 0.5f;
        RenderPipeline.AddFeature(new VignetteFeature());

        var camGo = new GameObject("main");
        camGo.Transform.Position = new Vector3(0, 1, -5);
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.8f, 0.8f, 0.8f);
        cam.Antialiasing = AntialiasingMode.Fxaa;

        var rt = new RenderTexture(128, 128, 16) { Name = "mirror" };
        var mirrorCam = new GameObject("mirror_cam").AddComponent<Camera>();
        mirrorCam.TargetTexture = rt;
        mirrorCam.ClearFlags = CameraClearFlags.SolidColor;
        mirrorCam.BackgroundColor = new Color(1f, 0f, 1f);
        // An empty mask selects no layer, so nothing but the clear colour can reach the texture.
        mirrorCam.CullingMask = 0;
        mirrorCam.Enabled = false;

        var quad = new GameObject("mirror");
        quad.Transform.Position = new Vector3(0, 1, 0);
        quad.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Quad(2, 2);
        quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(BuiltinShaders.Unlit)) { MainTexture = rt };

        var shooter = new GameObject("shooter").AddComponent<PassesShooter>();
        shooter.Path = shotPath;
        shooter.Mirror = mirrorCam;
        shooter.Main = cam;
    }
}

internal sealed class PassesShooter : Component
{
    public string Path = "";
    public Camera? Mirror, Main;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        yield return null;
        Mirror!.Render();
        for (int i = 0; i < 4; i++) yield return null;
        yield return WaitForEndOfFrame.Instance;
        bool ok = ScreenCapture.CaptureScreenshot(Path);
        // The quad is centred on this point, so its projection lands in the middle of the mirror.
        var m = Main!.WorldToScreenPoint(new Vector3(0, 1, 0));
        // RenderCount shows whether the disabled camera drew more than the one requested time.
        // Both border points sit 4 pixels in; the vignette darkens the corner far more than the
        // middle of an edge.
        File.WriteAllLines(Path + ".points",
        [
            FormattableString.Invariant($"mirror {m.X} {m.Y}"),
            $"mirror_renders {Mirror.RenderCount.ToString(CultureInfo.InvariantCulture)}",
            "corner 4 4",
            FormattableString.Invariant($"edge_centre {Screen.Width / 2} 4"),
        ]);
        Engine.Current.Quit(ok ? 0 : 1);
    }
}
