/*
 * Base for model tests: each instance gets its own uniquely named folder, which Write fills and
 * disposal deletes before the inherited engine clean-up runs.
 */
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Models;

/// <summary>A fresh engine and a temporary folder for model files, removed afterwards.</summary>
public abstract class ModelTest : EngineTest, IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "vavoz-model-test-" + Guid.NewGuid().ToString("N"));

    protected ModelTest() => Directory.CreateDirectory(Dir);

    protected string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Dir, name);
        // Lets a name contain subfolders, which are created on demand.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    protected int SceneRoots => Engine.SceneManager.ActiveScene?.RootObjects.Count ?? 0;

    void IDisposable.Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test, and
        // the inherited Dispose still runs.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
        Dispose();
    }
}
