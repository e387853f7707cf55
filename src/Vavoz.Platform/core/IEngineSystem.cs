namespace Vavoz.Platform.Core;

/// <summary>A module the frame loop drives beside components (physics, rendering, audio, input devices).</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;
    void PollInput() { }
    /// <summary>Runs inside each fixed step after FixedUpdate: the physics step and its callbacks.</summary>
    void FixedStep(float dt) { }
    /// <summary>Once per frame after the fixed steps (also when none ran), before Start and Update: pose interpolation.</summary>
    void AfterFixedSteps() { }
    void Render() { }
    /// <summary>After deferred destroys; a system forgets what it held of destroyed objects.</summary>
    void EndFrame() { }
    void Shutdown() { }
}
