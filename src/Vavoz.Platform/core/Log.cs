using System.Collections.Concurrent;

namespace Vavoz.Platform.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine log. Every line goes to every attached sink (console, file, memory).</summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] sinks = [new ConsoleLogSink()];

    /// <summary>Lines kept in memory for tests and the in-game diagnostics.</summary>
    public static MemoryLogSink Memory { get; } = new();

    static Log() => Add(Memory);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        var current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i].Write(entry); }
            catch { /* a broken sink must never take the game down */ }
        }
    }

    public static void Add(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void Remove(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Console output can be silenced (tests, benchmarks) without losing the other sinks.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// The least level the console shows; the other sinks (the log file, memory) keep every line whatever it is.
    /// A player's terminal shows warnings and errors; a verbose run shows everything.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
}

internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!Log.ConsoleEnabled || entry.Level < Log.ConsoleLevel) return;
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(entry.Level == LogLevel.Info ? entry.Message : $"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
    }
}

/// <summary>Keeps the newest lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly ConcurrentQueue<LogEntry> entries = new();
    public int Capacity { get; set; } = 20000;

    public void Write(in LogEntry entry)
    {
        entries.Enqueue(entry);
        while (entries.Count > Capacity && entries.TryDequeue(out _)) { }
    }

    public IReadOnlyList<LogEntry> Entries => entries.ToArray();
    public IEnumerable<string> Lines => entries.Select(e => e.Message);
    public bool Contains(string text) => entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public void Clear() => entries.Clear();
}
