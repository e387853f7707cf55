using System.Globalization;
using System.Text;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Storage;

/// <summary>
/// Appends log lines to a file; when the next line would take it past the size limit, the file becomes
/// "NAME.1" (replacing the older one) and a new file starts. The newest lines are never dropped.
/// </summary>
internal sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const string RotatedSuffix = ".1";

    readonly Lock gate = new();
    readonly long maxBytes;
    StreamWriter? writer;
    long length;

    public RotatingFileLogSink(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= maxBytes) Rotate();
        OpenWriter();
    }

    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        // Invariant: the time separator of some cultures is not a colon.
        string line = string.Create(CultureInfo.InvariantCulture, $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {entry.Level,-7} {entry.Message}");
        long bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        lock (gate)
        {
            if (writer is null) return;
            if (length > 0 && length + bytes > maxBytes)
            {
                writer.Dispose();
                Rotate();
                OpenWriter();
            }
            writer.WriteLine(line);
            length += bytes;
        }
    }

    void OpenWriter()
    {
        // Shared so a second game process on the same data directory can append too.
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    void Rotate()
    {
        try
        {
            File.Move(FilePath, FilePath + RotatedSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the big file rather than lose lines; the sink cannot log about itself.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
