/*
 * Gives a storage test its own folder under the temp path and resets the shared static log before
 * the test body runs.
 */
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards; the log starts empty and quiet.</summary>
public abstract class StorageTest : IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "vavoz-test-" + Guid.NewGuid().ToString("N"));

    protected StorageTest()
    {
        Directory.CreateDirectory(Dir);
        Log.ConsoleEnabled = false;
        Log.Memory.Clear();
    }

    protected string PathIn(string name) => Path.Combine(Dir, name);

    protected static bool Logged(LogLevel level, string text) =>
        Log.Memory.Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind, so cleanup
        // does not fail the test.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
