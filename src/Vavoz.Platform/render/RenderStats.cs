namespace Vavoz.Platform.Render;

/// <summary>Figures of the last drawn frame and of what the renderer holds on the GPU (all 0 headless).</summary>
public static class RenderStats
{
    sealed class State
    {
        public long TextureBytes, MeshBytes;
        public int DrawCalls, ShadowDrawCalls, InstancedDraws, StaticBatches, Cameras;
        public float FramesPerSecond, FrameMilliseconds;
    }

    static State S => EngineLocal<State>.Get();

    /// <summary>Estimated bytes of textures and render targets on the GPU.</summary>
    public static long TextureBytes { get => S.TextureBytes; internal set => S.TextureBytes = value; }

    /// <summary>Estimated bytes of mesh vertex and index data on the GPU.</summary>
    public static long MeshBytes { get => S.MeshBytes; internal set => S.MeshBytes = value; }

    /// <summary>Mesh draws of the last frame, shadow map included (an instanced draw counts once).</summary>
    public static int DrawCalls { get => S.DrawCalls; internal set => S.DrawCalls = value; }

    /// <summary>The part of <see cref="DrawCalls"/> spent on the sun's shadow map.</summary>
    public static int ShadowDrawCalls { get => S.ShadowDrawCalls; internal set => S.ShadowDrawCalls = value; }

    /// <summary>Draws of the last frame that drew several copies of one mesh at once.</summary>
    public static int InstancedDraws { get => S.InstancedDraws; internal set => S.InstancedDraws = value; }

    /// <summary>Merged static batches the last frame drew.</summary>
    public static int StaticBatches { get => S.StaticBatches; internal set => S.StaticBatches = value; }

    /// <summary>Cameras drawn in the last frame.</summary>
    public static int Cameras { get => S.Cameras; internal set => S.Cameras = value; }

    /// <summary>Frames drawn per second of real time, over the last full second.</summary>
    public static float FramesPerSecond { get => S.FramesPerSecond; internal set => S.FramesPerSecond = value; }

    /// <summary>Mean real time between drawn frames over the last full second, in milliseconds.</summary>
    public static float FrameMilliseconds { get => S.FrameMilliseconds; internal set => S.FrameMilliseconds = value; }

    /// <summary>A figure by its script name (fps, frame_ms, draw_calls, shadow_draw_calls, instanced_draws, static_batches, cameras, mesh_bytes, texture_bytes), or null.</summary>
    public static double? Read(string name) => name.ToLowerInvariant() switch
    {
        "fps" => FramesPerSecond,
        "frame_ms" => FrameMilliseconds,
        "draw_calls" => DrawCalls,
        "shadow_draw_calls" => ShadowDrawCalls,
        "instanced_draws" => InstancedDraws,
        "static_batches" => StaticBatches,
        "cameras" => Cameras,
        "mesh_bytes" => MeshBytes,
        "texture_bytes" => TextureBytes,
        _ => null,
    };
}
