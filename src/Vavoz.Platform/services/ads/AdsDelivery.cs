/*
 * Queues answers with a due time on the provider's real clock and runs the due ones in
 * AfterFixedSteps, in the order they were queued.
 */
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Services.Ads;

/// <summary>Runs the provider's answers on the main thread once their real-time delay has passed.</summary>
internal sealed class AdsDelivery : IEngineSystem
{
    readonly List<(double due, Action answer)> pending = new();
    readonly List<Action> ready = new();

    public int Order => -800;

    public void After(float seconds, Action answer) => pending.Add((AdsProvider.Now + seconds, answer));

    public void AfterFixedSteps()
    {
        if (pending.Count == 0) return;
        double now = AdsProvider.Now + 1e-6;
        // Due answers are moved out before any runs, so one that calls After only grows pending
        // and waits for a later pass.
        ready.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].due > now) continue;
            ready.Add(pending[i].answer);
            pending.RemoveAt(i--);
        }
        foreach (var answer in ready)
        {
            try { answer(); }
            catch (Exception e) { Log.Exception(e, "an ads callback failed"); }
        }
        ready.Clear();
    }
}
