using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// Draws far scenery (the "farmap" layer: distant hills, a map's far range) behind everything, with the sky, from
/// exactly where the main camera looks, out to a far clip well beyond the main camera's own. The main camera then
/// only clears depth and draws the near world on top, so a short draw distance on slow machines still ends at a
/// horizon rather than a hard cut against the sky.
/// </summary>
public sealed class FarSceneryCamera : Component
{
    public Camera? main;

    [NonCopied] Action<Camera>? handler;

    public static FarSceneryCamera Build(Camera main, float farClip)
    {
        var obj = new GameObject("FarSceneryCamera");
        var cam = obj.AddComponent<Camera>();
        cam.Depth = main.Depth - 1f;
        cam.CullingMask = Layers.Mask(GameLayers.Far);
        cam.NearClipPlane = 5f;
        cam.FarClipPlane = farClip;
        cam.RenderShadows = false;
        cam.RenderPostProcessing = false;
        cam.ClearFlags = CameraClearFlags.Skybox;
        main.ClearFlags = CameraClearFlags.Depth;
        main.CullingMask &= ~Layers.Mask(GameLayers.Far);
        var far = obj.AddComponent<FarSceneryCamera>();
        far.main = main;
        return far;
    }

    protected override void OnEnable()
    {
        handler ??= Follow;
        RenderPipeline.BeginCameraRendering += handler;
    }

    protected override void OnDisable()
    {
        if (handler is not null) RenderPipeline.BeginCameraRendering -= handler;
    }

    /// <summary>Just before this camera draws: the main camera's pose and lens.</summary>
    void Follow(Camera camera)
    {
        if (main is null || !main.Exists() || camera.GameObject != GameObject) return;
        var own = camera;
        own.Transform.Position = main.Transform.Position;
        own.Transform.Rotation = main.Transform.Rotation;
        own.FieldOfView = main.FieldOfView;
        own.Viewport = main.Viewport;
    }
}
