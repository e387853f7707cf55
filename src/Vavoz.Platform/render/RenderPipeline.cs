namespace Vavoz.Platform.Render;

/// <summary>
/// The rendering pipeline of the running engine: its settings, its features (which add passes per camera) and the
/// event raised as each camera begins rendering (fog can be switched per camera there).
/// </summary>
public static class RenderPipeline
{
    sealed class State
    {
        public readonly RenderPipelineSettings Settings = new();
        public readonly List<RendererFeature> Features = new();
    }

    static State S => EngineLocal<State>.Get();

    public static RenderPipelineSettings Settings => S.Settings;
    public static IReadOnlyList<RendererFeature> Features => S.Features;

    public static void AddFeature(RendererFeature feature)
    {
        if (!S.Features.Contains(feature)) S.Features.Add(feature);
    }

    public static void RemoveFeature(RendererFeature feature) => S.Features.Remove(feature);

    /// <summary>Raised right before a camera draws, after the previous camera finished.</summary>
    public static event Action<Camera>? BeginCameraRendering
    {
        add => RenderWorld.Current.BeginCameraRendering += value;
        remove => RenderWorld.Current.BeginCameraRendering -= value;
    }

    public static event Action<Camera>? EndCameraRendering
    {
        add => RenderWorld.Current.EndCameraRendering += value;
        remove => RenderWorld.Current.EndCameraRendering -= value;
    }

    internal static void RaiseBeginCamera(Camera camera)
    {
        try { RenderWorld.Current.BeginCameraRendering?.Invoke(camera); }
        catch (Exception e) { Core.Log.Exception(e, "begin camera rendering handler failed"); }
    }

    internal static void RaiseEndCamera(Camera camera)
    {
        try { RenderWorld.Current.EndCameraRendering?.Invoke(camera); }
        catch (Exception e) { Core.Log.Exception(e, "end camera rendering handler failed"); }
    }

    /// <summary>Fills the queue with this camera's passes from every active feature, in event order.</summary>
    public static void CollectPasses(Camera camera, PassQueue queue)
    {
        queue.Clear();
        if (!camera.RenderPostProcessing || camera.TargetTexture is not null) return;
        var features = S.Features;
        for (int i = 0; i < features.Count; i++)
        {
            var f = features[i];
            if (!f.IsActive) continue;
            try
            {
                f.EnsureCreated();
                f.AddRenderPasses(queue, camera);
            }
            catch (Exception e) { Core.Log.Exception(e, $"render feature {f.Name} failed"); }
        }
        queue.Sort();
    }

    /// <summary>Configures and records one pass; a failing pass is logged and leaves the buffer empty.</summary>
    public static bool RecordPass(RenderPass pass, CommandBuffer cmd, in PassContext context)
    {
        cmd.Clear();
        try
        {
            pass.Configure(context.Descriptor);
            pass.Execute(cmd, context);
            return true;
        }
        catch (Exception e)
        {
            Core.Log.Exception(e, $"render pass {pass.Name} failed");
            cmd.Clear();
            return false;
        }
    }
}
