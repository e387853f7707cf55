/*
 * Builds, tracks and unloads scenes through builder callbacks registered by name. LoadScene and
 * UnloadScene act at once outside a frame; inside one they queue in pending until ApplyPending
 * drains it. While a builder runs, buildTarget steers new objects into its scene; otherwise they
 * go to the active scene, or to an implicit fallback created on demand.
 */
namespace Vavoz.Platform.Core;

/// <summary>
/// Scenes by name. A scene is built by code registered under its name. Loads requested during a frame happen at the
/// end of that frame (after deferred destroys); outside a frame they happen at once.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<(string name, LoadSceneMode mode, bool unload)> pending = new();
    Scene? active;
    /// <summary>
    /// The implicit scene made when an object is created with none active. It gives up the active
    /// role to the next scene loaded.
    /// </summary>
    Scene? fallback;

    internal SceneManager(Engine engine) { this.engine = engine; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public Scene? ActiveScene => active;
    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Raised after a scene was built and its objects awoken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checked at the request, so an unknown name is reported now and never reaches the queue.
        if (!builders.ContainsKey(name))
        {
            Log.Error($"scene '{name}' is not registered");
            return;
        }
        if (engine.InFrame) pending.Add((name, mode, false));
        else DoLoad(name, mode);
    }

    public void UnloadScene(string name)
    {
        if (engine.InFrame) pending.Add((name, LoadSceneMode.Additive, true));
        else DoUnload(name);
    }

    /// <summary>Loads the active scene again from scratch, replacing everything.</summary>
    public void ReloadActiveScene()
    {
        if (active is not null) LoadScene(active.Name);
    }

    public void SetActiveScene(Scene scene)
    {
        if (loaded.Contains(scene)) active = scene;
    }

    internal void ApplyPending()
    {
        while (pending.Count > 0)
        {
            var (name, mode, unload) = pending[0];
            // Removed before it is applied, so requests queued meanwhile land behind it and are
            // handled in the same loop, in order.
            pending.RemoveAt(0);
            if (unload) DoUnload(name);
            else DoLoad(name, mode);
        }
    }

    void DoLoad(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray()) DestroySceneObjects(s);
            loaded.Clear();
            fallback = null;
        }
        var scene = new Scene(name);
        loaded.Add(scene);
        // An additive load normally leaves the active scene alone, but takes over when there is
        // none or only the implicit one.
        if (mode == LoadSceneMode.Single || active is null || active == fallback) active = scene;
        // Saved and restored because a builder may itself load a scene; the outer scene becomes
        // the target again afterwards.
        var previousTarget = buildTarget;
        buildTarget = scene;
        try
        {
            builders[name](scene);
        }
        catch (Exception e)
        {
            // A failed build is only logged: the scene stays loaded with whatever was built, and
            // SceneLoaded is still raised.
            Log.Exception(e, $"building scene '{name}' failed");
        }
        finally
        {
            buildTarget = previousTarget;
        }
        Log.Info($"scene '{name}' loaded ({mode.ToString().ToLowerInvariant()})");
        SceneLoaded?.Invoke(scene, mode);
    }

    void DoUnload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            Log.Warning($"scene '{name}' is not loaded");
            return;
        }
        DestroySceneObjects(scene);
        loaded.Remove(scene);
        // The earliest remaining scene takes over. With none left, the next new object brings
        // about a fallback scene.
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
    }

    void DestroySceneObjects(Scene scene)
    {
        // Iterates over a copy because destroying a root can change the list.
        foreach (var root in scene.roots.ToArray()) engine.DestroyNow(root);
        scene.roots.Clear();
        scene.IsLoaded = false;
        // Handlers see IsLoaded false and no roots, but the scene is still in LoadedScenes, as
        // callers remove it afterwards.
        SceneUnloaded?.Invoke(scene);
    }

    Scene? buildTarget;

    /// <summary>New objects go into the scene being built, else the active scene (an implicit one if none is loaded).</summary>
    internal Scene ActiveSceneForNewObjects()
    {
        if (buildTarget is not null) return buildTarget;
        if (active is not null) return active;
        fallback = new Scene("Untitled");
        loaded.Add(fallback);
        active = fallback;
        return fallback;
    }

    /// <summary>
    /// Destroys all loaded scenes and drops queued requests; registered builders and event
    /// subscribers stay.
    /// </summary>
    internal void Reset()
    {
        foreach (var s in loaded.ToArray()) DestroySceneObjects(s);
        loaded.Clear();
        pending.Clear();
        active = null;
        fallback = null;
    }
}
