using Vavoz.Platform.Core;

namespace Vavoz.Mods.Fuzz;

/// <summary>
/// The last error line written on the thread that made it. The shared in-memory log is cleared and written by
/// whatever else runs at the same time (other tests, other threads), so a run that must know why its own load
/// failed listens on its own thread only.
/// </summary>
internal sealed class ThreadErrorCapture : ILogSink, IDisposable
{
    readonly int thread = Environment.CurrentManagedThreadId;
    volatile string? lastError;

    public ThreadErrorCapture() => Log.Add(this);

    public string? LastError => lastError;

    public void Reset() => lastError = null;

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) lastError = entry.Message;
    }

    public void Dispose() => Log.Remove(this);
}
