/*
 * Builds the world each test runs in and tears it down: a data folder of its own, a key-value
 * store opened inside it and an engine that holds the store as a service. The persistent path is
 * set before the store and the engine exist. Dispose goes the other way: engine, store, then
 * folder.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Tests.Support;

/// <summary>A fresh engine and a temporary data folder per test; frames step at a fixed time.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly Engine Engine;
    protected readonly string DataDir;
    protected readonly KeyValueStore Store;

    protected GameTest()
    {
        Log.ConsoleEnabled = false;
        Log.Memory.Clear();
        DataDir = Path.Combine(Path.GetTempPath(), "vavoz-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        Store = KeyValueStore.Open(Path.Combine(DataDir, "prefs.db"));
        Engine = new Engine();
        Engine.SetService(Store);
    }

    protected void Step(int frames = 1, float dt = 0.1f) => Engine.RunFrames(frames, dt);
    protected void RunSeconds(float seconds, float dt = 0.1f) => Engine.RunFor(seconds, dt);

    public virtual void Dispose()
    {
        Engine.Dispose();
        Store.Dispose();
        // The store is disposed first so that its file no longer keeps the folder busy. An
        // IOException is swallowed, so a leftover folder does not fail a test that passed; other
        // exceptions still surface.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
