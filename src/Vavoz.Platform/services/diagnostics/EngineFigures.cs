using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Services.Diagnostics;

/// <summary>Figures of the running engine for the diagnostics overlays.</summary>
public static class EngineFigures
{
    /// <summary>Mesh draws of the last drawn frame, shadow pass included (0 without a window).</summary>
    public static int DrawCalls => RenderStats.DrawCalls;

    /// <summary>Rigid bodies in the physics world (0 when no physics runs).</summary>
    public static int PhysicsBodies => Engine.IsRunning ? Engine.Current.GetSystem<PhysicsSystem>()?.BodyCount ?? 0 : 0;

    /// <summary>Real duration of the last frame in milliseconds.</summary>
    public static float FrameMilliseconds => Engine.IsRunning ? Engine.Current.Time.UnscaledDeltaTime * 1000f : 0f;
}
