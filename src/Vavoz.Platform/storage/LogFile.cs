using Vavoz.Platform.Core;

namespace Vavoz.Platform.Storage;

/// <summary>The engine log's file sink, "vavoz.log" in the data directory; dispose to detach and close it.</summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "vavoz.log";
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    readonly RotatingFileLogSink sink;

    LogFile(RotatingFileLogSink sink) => this.sink = sink;

    public string FilePath => sink.FilePath;

    /// <summary>The log file, or null with <paramref name="problem"/> when it cannot be opened (a folder of that name, no permission).</summary>
    public static LogFile? TryAttach(DataDirectory directory, out string? problem, long maxBytes = DefaultMaxBytes)
    {
        problem = null;
        try
        {
            return Attach(directory, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write the log file {directory.PathOf(FileName)} ({e.Message})";
            return null;
        }
    }

    public static LogFile Attach(DataDirectory directory, long maxBytes = DefaultMaxBytes)
    {
        var sink = new RotatingFileLogSink(directory.PathOf(FileName), maxBytes);
        Log.Add(sink);
        return new LogFile(sink);
    }

    public void Dispose()
    {
        Log.Remove(sink);
        sink.Dispose();
    }
}
