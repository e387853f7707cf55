using Vavoz.Platform.Core;

namespace Vavoz.Platform.Host;

/// <summary>
/// Reads the window's devices again after the physics steps and before rendering, so a quick click or key tap
/// that starts and ends inside one long frame is still seen (see <see cref="LiveInputSource.PollBetween"/>).
/// </summary>
internal sealed class BetweenPhasesInput(LiveInputSource live) : IEngineSystem
{
    /// <summary>Off once the window has closed: there is nothing left to read.</summary>
    public bool Active = true;
    public int Order => -1000;
    public void AfterFixedSteps() { if (Active) live.PollBetween(); }
    public void EndFrame() { if (Active) live.PollBetween(); }
}
