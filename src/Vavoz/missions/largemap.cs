/*
 * Pans and zooms a top-down orthographic camera from three input axes. Update reads the axes each
 * frame but moves nothing unless ispressed is set. The fields x and y accumulate the pan and
 * overwrite the object's X and Z, so resetpos has to clear them together with the transform, or
 * the next held frame would jump back.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;

namespace Vavoz.Missions;

/// <summary>The large map: a top-down camera panned and zoomed by on-screen axes while its pan control is held.</summary>
public sealed class largemap : Component
{
    public const string PanX = "HorizontalLM";
    public const string PanY = "VerticalLM";
    public const string ZoomAxis = "LMzoom";
    public const float StartZoom = 200f;

    public Camera? cam;
    public float x_inp;
    public float y_inp;
    public float zoom_inp;
    public float zoom = StartZoom;
    public float x;
    public float y;
    public bool ispressed;
    public float minzoom = 40f;
    public float maxzoom = 900f;

    protected override void Start() => cam ??= GetComponent<Camera>();

    public void setispressed(bool pressed) => ispressed = pressed;

    public void resetpos()
    {
        x = 0f;
        y = 0f;
        Transform.Position = new Vector3(0f, Transform.Position.Y, 0f);
        zoom = StartZoom;
        if (cam is not null) cam.OrthographicSize = StartZoom;
    }

    protected override void Update()
    {
        x_inp = Input.GetAxis(PanX);
        y_inp = Input.GetAxis(PanY);
        zoom_inp = Input.GetAxis(ZoomAxis);
        if (!ispressed) return;
        x += 2f * x_inp;
        y += 2f * y_inp;
        Transform.Position = new Vector3(x, Transform.Position.Y, y);
        // Input counts only strictly between the limits. With the axis at -1, zoom 41 becomes 39
        // and the camera shows it; the next held frame sets 41 again without writing to the
        // camera.
        if (zoom > minzoom && zoom < maxzoom)
        {
            zoom += 2f * zoom_inp;
            if (cam is not null) cam.OrthographicSize = zoom;
        }
        else if (zoom <= minzoom)
        {
            zoom = minzoom + 1f;
        }
        else
        {
            zoom = maxzoom - 1f;
        }
    }
}
