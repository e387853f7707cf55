/*
 * Builds a small scene and lets a coroutine photograph and measure it. Build creates the light,
 * ground, two rows of boxes and camera, then hands the output path and camera to BatchingShooter.
 * That component waits for some frames, saves the screenshot, projects the box positions to screen
 * points, writes them with the render counters to a text file and quits. The two position arrays
 * are shared by both classes, so the points written always match the boxes placed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.WindowSmoke;

/// <summary>
/// The two batched paths drawn for real: a row of yellow boxes sharing one mesh and material (drawn instanced), and
/// a row of blue boxes merged by static batching with its middle box switched off afterwards (the ground shows
/// there). Points to check and the frame's draw figures are written beside the screenshot.
/// </summary>
internal static class BatchingScene
{
    /// <summary>
    /// X runs from -3.5 to 3.5 in steps of 1. The height of 0.4 is half the box height of 0.8, so
    /// the boxes stand on the ground.
    /// </summary>
    public static readonly Vector3[] Instanced = Enumerable.Range(0, 8).Select(i => new Vector3(-3.5f + i, 0.4f, 1.5f)).ToArray();
    public static readonly Vector3[] Merged = Enumerable.Range(0, 5).Select(i => new Vector3(-2f + i, 0.4f, -1f)).ToArray();

    public static void Build(string shotPath)
    {
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -1f, 0.5f), Vector3.UnitY);

        Solid("ground", null, MeshPrimitives.Plane(200, 200), Vector3.Zero, new Material(Shader.Find(BuiltinShaders.Lit)) { Color = Color.Grey });
        var box = MeshPrimitives.Box(new Vector3(0.6f, 0.8f, 0.6f));
        var yellow = new Material(Shader.Find(BuiltinShaders.Lit)) { Color = new Color(0.95f, 0.85f, 0.05f) };
        // Every copy gets the same mesh and material objects; separate but equal ones would give
        // the renderer nothing to recognise as instances.
        foreach (var p in Instanced) Solid("copy", null, box, p, yellow);

        var blue = new Material(Shader.Find(BuiltinShaders.Lit)) { Color = new Color(0.05f, 0.2f, 0.95f) };
        var row = new GameObject("row");
        // Each part has a mesh of its own, unlike the yellow row, and all hang under one parent
        // for merging. ToList matters: Select is lazy, so without it the boxes would not exist yet
        // when Combine runs.
        var parts = Merged.Select(p => Solid("part", row.Transform, MeshPrimitives.Box(new Vector3(0.6f, 0.8f, 0.6f)), p, blue)).ToList();
        StaticBatching.Combine(row);
        // Switched off only after merging, to show that a single part can still be hidden. Index 2
        // is the box at x = 0.
        parts[2].Enabled = false;

        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 4f, -7f);
        camGo.Transform.Rotation = Transform.LookRotation(new Vector3(0, 0.3f, 0.5f) - camGo.Transform.Position, Vector3.UnitY);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50;

        var shooter = new GameObject("shooter").AddComponent<BatchingShooter>();
        shooter.Path = shotPath;
        shooter.Cam = cam;
    }

    /// <summary>
    /// The renderer is returned so that a caller can switch the box off later; a null parent leaves
    /// the object at the top of the scene.
    /// </summary>
    static MeshRenderer Solid(string name, Transform? parent, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}

internal sealed class BatchingShooter : Component
{
    public string Path = "";
    public Camera? Cam;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        // Five frames pass before the capture, and the wait after them puts it at the end of a
        // frame, when the picture is complete.
        for (int i = 0; i < 5; i++) yield return null;
        yield return WaitForEndOfFrame.Instance;
        bool ok = ScreenCapture.CaptureScreenshot(Path);
        var lines = new List<string>();
        // Points on the boxes' front faces, a little below their centres.
        void Point(string name, Vector3 p)
        {
            // The boxes are 0.6 deep, so the front face is 0.3 from the centre and 0.31 lies just
            // outside it, on the camera's side. Without the offset the point projected would be
            // inside the box.
            var s = Cam!.WorldToScreenPoint(p + new Vector3(0, -0.05f, -0.31f));
            // Invariant formatting keeps a decimal point in the numbers on every machine, so a
            // space-separated line reads the same everywhere.
            lines.Add(FormattableString.Invariant($"{name} {s.X} {s.Y}"));
        }
        Point("instanced_first", BatchingScene.Instanced[0]);
        Point("instanced_last", BatchingScene.Instanced[^1]);
        Point("merged_first", BatchingScene.Merged[0]);
        Point("merged_last", BatchingScene.Merged[^1]);
        Point("merged_hidden", BatchingScene.Merged[2]);
        lines.Add($"instanced_draws {RenderStats.InstancedDraws.ToString(CultureInfo.InvariantCulture)}");
        lines.Add($"static_batches {RenderStats.StaticBatches.ToString(CultureInfo.InvariantCulture)}");
        lines.Add($"draw_calls {RenderStats.DrawCalls.ToString(CultureInfo.InvariantCulture)}");
        File.WriteAllLines(Path + ".points", lines);
        // The points are written before quitting, even if the capture failed; the exit code tells
        // a calling script whether it succeeded.
        Engine.Current.Quit(ok ? 0 : 1);
    }
}
