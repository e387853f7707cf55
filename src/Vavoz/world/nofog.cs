using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.World;

/// <summary>Switches fog on before every camera draws, except for the one camera that is drawn without fog.</summary>
public sealed class nofog : Component
{
    public Camera? cameraWithoutFog;
    bool subscribed;
    Action<Camera>? handler;

    protected override void Start()
    {
        handler ??= OnBeginCameraRendering;
        RenderPipeline.BeginCameraRendering += handler;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || handler is null) return;
        RenderPipeline.BeginCameraRendering -= handler;
        subscribed = false;
    }

    void OnBeginCameraRendering(Camera camera) => RenderSettings.Fog = camera != cameraWithoutFog;
}
