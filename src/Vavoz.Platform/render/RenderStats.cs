namespace Vavoz.Platform.Render;

/// <summary>Figures of the last drawn frame and of what the renderer holds on the GPU (all 0 headless).</summary>
public static class RenderStats
{
    sealed class State { public long TextureBytes, MeshBytes; public int DrawCalls, Cameras; }

    static State S => EngineLocal<State>.Get();

    /// <summary>Estimated bytes of textures and render targets on the GPU.</summary>
    public static long TextureBytes { get => S.TextureBytes; internal set => S.TextureBytes = value; }

    /// <summary>Estimated bytes of mesh vertex and index data on the GPU.</summary>
    public static long MeshBytes { get => S.MeshBytes; internal set => S.MeshBytes = value; }

    /// <summary>Mesh draws of the last frame, shadow map included.</summary>
    public static int DrawCalls { get => S.DrawCalls; internal set => S.DrawCalls = value; }

    /// <summary>Cameras drawn in the last frame.</summary>
    public static int Cameras { get => S.Cameras; internal set => S.Cameras = value; }
}
