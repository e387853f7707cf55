using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
public enum AntialiasingMode { None, Fxaa }

/// <summary>
/// Draws the renderers on the layers of its culling mask, looking along the object's forward (+Z). Enabled cameras
/// draw every frame in depth order (lowest first); <see cref="Render"/> asks for one extra draw this frame, which
/// also works on a disabled camera (mirrors refresh that way).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.1f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;
    /// <summary>Half the vertical extent of an orthographic view, world units.</summary>
    public float OrthographicSize = 5f;
    public int CullingMask = Layers.Everything;
    public float Depth;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>Normalised screen rectangle this camera draws into (x, y from the bottom left, width, height).</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);
    /// <summary>Whether this camera draws sun shadows (a quality setting).</summary>
    public bool RenderShadows = true;
    /// <summary>Edge smoothing of this camera's picture, when the pipeline has it on as well.</summary>
    public AntialiasingMode Antialiasing = AntialiasingMode.Fxaa;
    /// <summary>Whether the post-processing passes run on this camera's image.</summary>
    public bool RenderPostProcessing = true;

    /// <summary>Times this camera was drawn (the renderer counts; tests read it).</summary>
    [NonCopied] public int RenderCount;

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);

    /// <summary>Draws this camera once more this frame (into its target texture when it has one).</summary>
    public void Render()
    {
        var w = RenderWorld.Current;
        if (!w.CameraRequests.Contains(this)) w.CameraRequests.Add(this);
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera drawing to the screen.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderWorld.Current.Cameras;
            foreach (var c in cams) if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            foreach (var c in cams) if (c.IsActiveAndEnabled && c.TargetTexture is null) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera, in registration order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, (int)(Screen.Width * Viewport.Z));
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, (int)(Screen.Height * Viewport.W));
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to view (row vectors); the view looks down its -Z, which is the object's forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAt(p, p + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrixFor(float aspect)
    {
        float near = Math.Max(1e-4f, NearClipPlane);
        float far = Math.Max(near + 1e-3f, RenderPipeline.Settings.FarClip(FarClipPlane));
        if (Orthographic)
            return Matrix4x4.CreateOrthographic(2f * OrthographicSize * aspect, 2f * OrthographicSize, near, far);
        float fov = Math.Clamp(FieldOfView, 0.1f, 179.9f) * MathF.PI / 180f;
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
    }

    public Matrix4x4 ProjectionMatrix => ProjectionMatrixFor(Aspect);

    /// <summary>Whether the renderer's layer is in this camera's culling mask.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Whether this camera draws the renderer this frame: enabled and active, on a layer of the culling mask, not a
    /// shadows-only caster, and inside the view volume (far clip included).
    /// </summary>
    public bool WouldDraw(Renderer r)
    {
        if (!r.IsActiveAndEnabled || r.ShadowCastingMode == ShadowCastingMode.ShadowsOnly) return false;
        if (!SeesLayer(r.GameObject.Layer)) return false;
        var frustum = Frustum.From(ViewMatrix * ProjectionMatrix);
        return frustum.Intersects(r.Bounds);
    }

    /// <summary>Top-left pixel of this camera's part of the screen (0, 0 for a camera drawing into a texture).</summary>
    Vector2 PixelOrigin => TargetTexture is not null
        ? Vector2.Zero
        : new Vector2(Viewport.X * Screen.Width, (1f - Viewport.Y - Viewport.W) * Screen.Height);

    /// <summary>World point to screen pixels (origin top left, viewport offset included) and view depth in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(float.NaN);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var o = PixelOrigin;
        return new Vector3(o.X + (ndc.X * 0.5f + 0.5f) * PixelWidth, o.Y + (0.5f - ndc.Y * 0.5f) * PixelHeight, clip.W);
    }

    /// <summary>Ray from the camera through a screen pixel (origin top left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        screen -= PixelOrigin;
        float x = screen.X / PixelWidth * 2f - 1f;
        float y = 1f - screen.Y / PixelHeight * 2f;
        var near = Vector4.Transform(new Vector4(x, y, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
