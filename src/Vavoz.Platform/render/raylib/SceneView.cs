/*
 * Turns a camera plan into the values a drawing pass needs, so later steps such as the sky read
 * one struct and not the camera. For clamps the camera's settings so that the projection stays
 * valid.
 */
using System.Numerics;

namespace Vavoz.Platform.Render.Backend;

/// <summary>One pass of drawing the scene: matrices in raylib's layout, the eye, fog and shadow switches, the clear.</summary>
internal struct SceneView
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 Eye;
    public bool Fog;
    public Color FogColor;
    public FogMode FogMode;
    public float FogDensity, FogStart, FogEnd;
    public bool Shadows;
    public CameraClearFlags Clear;
    public Color Background;
    public LocalLightSet? Lights;

    public static SceneView For(CameraPlan cp, float aspect)
    {
        var cam = cp.Camera;
        var t = cam.Transform;
        var eye = t.Position;
        // Near is at least 0.001 and far at least 0.01 beyond it, so the projection never divides
        // by a zero range: near 5 with far 2 gives far 5.01.
        float near = MathF.Max(1e-3f, cam.NearClipPlane), far = MathF.Max(near + 1e-2f, RenderPipeline.Settings.FarClip(cam.FarClipPlane));
        // OrthographicSize is half the view's height: size 5 at aspect 2 shows 20 by 10 units. The
        // field of view is in degrees and is kept inside 0 to 180, where the tangent is usable.
        var proj = cam.Orthographic
            ? Raylib_cs.Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : Raylib_cs.Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 0.1f, 179.9f) * MathF.PI / 180f, aspect, near, far);
        return new SceneView
        {
            View = Raylib_cs.Raymath.MatrixLookAt(eye, eye + t.Forward, t.Up),
            Projection = proj,
            Eye = eye,
            Fog = cp.Fog, FogColor = cp.FogColor, FogMode = cp.FogMode, FogDensity = cp.FogDensity,
            FogStart = cp.FogStart, FogEnd = cp.FogEnd,
            Shadows = cp.Shadows,
            Clear = cam.ClearFlags,
            Background = cam.BackgroundColor,
            Lights = cp.Lights,
        };
    }
}
