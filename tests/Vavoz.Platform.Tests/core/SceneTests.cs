/*
 * Checks how the scene manager loads, adds, reloads and unloads scenes, and which objects survive.
 * RegisterScenes supplies two builders, and the objects a builder creates belong to its scene. A
 * load requested between frames takes effect at once, while one requested during Update waits
 * until the frame ends. Marker counts destructions to show whether the garage scene was torn down.
 */
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Tests.Core;

public class SceneTests : EngineTest
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it outlives a single test; tests that read it set it to zero first.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    void RegisterScenes()
    {
        Engine.SceneManager.Register("garage", _ => new GameObject("manager").AddComponent<Marker>());
        Engine.SceneManager.Register("kota", _ => { new GameObject("street"); new GameObject("spawn") { Tag = "spawnpoint" }; });
    }

    [Fact]
    public void Additive_load_and_unload_leave_the_other_scene_alone()
    {
        Marker.Destroyed = 0;
        RegisterScenes();
        Engine.SceneManager.LoadScene("garage");
        Engine.SceneManager.LoadScene("kota", LoadSceneMode.Additive);
        Assert.Equal(2, Engine.SceneManager.LoadedScenes.Count);
        Assert.Equal("garage", Engine.SceneManager.ActiveScene!.Name);
        Assert.NotNull(GameObject.FindWithTag("spawnpoint"));
        // An additive load does not change the active scene, so new objects still go to "garage".
        var created = new GameObject("new-one");
        Assert.Equal("garage", created.Scene!.Name);

        Engine.SceneManager.UnloadScene("kota");
        Assert.Null(GameObject.Find("street"));
        Assert.NotNull(GameObject.Find("manager"));
        Assert.Equal(0, Marker.Destroyed);
    }

    [Fact]
    public void Load_during_a_frame_happens_at_its_end_and_replaces_every_scene()
    {
        Marker.Destroyed = 0;
        RegisterScenes();
        Engine.SceneManager.LoadScene("garage");
        Engine.SceneManager.LoadScene("kota", LoadSceneMode.Additive);
        var first = GameObject.Find("manager")!;
        // Created in the active scene, so the trigger disappears together with the scene it
        // reloads.
        var trigger = new GameObject("trigger").AddComponent<Reloader>();
        Step(1);
        // Reloader asked for a reload in Update; it took effect at the end of that frame.
        Assert.False(first.Exists());
        Assert.Equal(1, Marker.Destroyed);
        // Two scenes were loaded; reloading the active one leaves a fresh "garage" alone and drops
        // "kota".
        Assert.Single(Engine.SceneManager.LoadedScenes);
        Assert.NotSame(first, GameObject.Find("manager"));
        Assert.Null(GameObject.Find("street"));
        Assert.False(trigger.Exists());
    }

    sealed class Reloader : Component
    {
        protected override void Update()
        {
            Engine.Current.SceneManager.ReloadActiveScene();
            Assert.NotNull(GameObject.Find("street")); // still there until the frame ends
        }
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        RegisterScenes();
        Engine.SceneManager.LoadScene("garage");
        // An unregistered name gives a log line instead of an exception, and the current scene
        // stays loaded.
        Engine.SceneManager.LoadScene("nowhere");
        Assert.Equal("garage", Engine.SceneManager.ActiveScene!.Name);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("'nowhere' is not registered"));
    }
}
