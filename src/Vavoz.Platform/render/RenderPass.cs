namespace Vavoz.Platform.Render;

/// <summary>When a pass runs within a camera's drawing.</summary>
public enum RenderPassEvent
{
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
    BeforeRenderingPostProcessing = 550,
    AfterRenderingPostProcessing = 600,
}

/// <summary>What a pass knows about the camera it runs for.</summary>
public readonly record struct PassContext(Camera Camera, RenderTargetId Source, RenderTargetDescriptor Descriptor);

/// <summary>
/// A step of the rendering pipeline that works on a camera's image through a command buffer (bloom, vignette,
/// colour adjustment, depth of field, rain). Configure runs first each frame with the target size, then Execute.
/// </summary>
public abstract class RenderPass
{
    public string Name { get; set; } = "";
    public RenderPassEvent Event { get; set; } = RenderPassEvent.AfterRenderingTransparents;

    public virtual void Configure(in RenderTargetDescriptor cameraTarget) { }
    public abstract void Execute(CommandBuffer cmd, in PassContext context);
    public virtual void FrameCleanup() { }
}

/// <summary>Holds settings and adds its passes to each camera's queue every frame.</summary>
public abstract class RendererFeature
{
    public string Name { get; set; } = "";
    public bool IsActive { get; set; } = true;
    bool created;

    public abstract void Create();
    public abstract void AddRenderPasses(PassQueue queue, Camera camera);

    internal void EnsureCreated()
    {
        if (created) return;
        created = true;
        Create();
    }
}

/// <summary>The passes of one camera for one frame, run in event order (then in the order queued).</summary>
public sealed class PassQueue
{
    readonly List<RenderPass> passes = new(8);
    public IReadOnlyList<RenderPass> Passes => passes;
    public void Enqueue(RenderPass pass) => passes.Add(pass);
    internal void Clear() => passes.Clear();
    internal void Sort()
    {
        // Insertion sort keeps queue order among passes of one event and allocates nothing.
        for (int i = 1; i < passes.Count; i++)
        {
            var p = passes[i];
            int j = i - 1;
            while (j >= 0 && passes[j].Event > p.Event) { passes[j + 1] = passes[j]; j--; }
            passes[j + 1] = p;
        }
    }
}
