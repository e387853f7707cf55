using Vavoz.Platform.Core;

namespace Vavoz.Cli;

/// <summary>Ends a windowed run after a span of unscaled game time (--seconds).</summary>
public sealed class RunTimeLimit(float seconds) : IEngineSystem
{
    public void EndFrame()
    {
        if (Engine.Current.Time.UnscaledNow + 1e-6 >= seconds) Engine.Current.Quit();
    }
}
