/*
 * Checks that the static Prefs calls reach the store registered as a service on the running
 * engine, and that they fail clearly without one. The tests need an engine to exist first, then
 * SetService, then Prefs.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

public class PrefsTests : StorageTest
{
    [Fact]
    public void Prefs_reach_the_store_registered_on_the_running_engine()
    {
        using var engine = new Engine();
        using var store = KeyValueStore.Open(PathIn("prefs.db"));
        engine.SetService(store);

        Prefs.SetInt("kualitas", 2);
        Prefs.SetFloat("renderscale", 0.75f);
        Prefs.SetString("kota_race", "61.25");
        // Read from the store directly, which shows that Prefs wrote to this instance.
        Assert.Equal(2, store.GetInt("kualitas"));
        Assert.Equal(0.75f, Prefs.GetFloat("renderscale", 0.5f));
        Assert.Equal("61.25", Prefs.GetString("kota_race", "-"));
        Assert.Equal(1, Prefs.GetInt("debug", 1));
        Assert.True(Prefs.DeleteKey("kota_race"));
        Assert.False(Prefs.HasKey("kota_race"));
        Prefs.DeleteAll();
        Assert.False(store.HasKey("kualitas"));
    }

    [Fact]
    public void Prefs_without_a_store_say_so()
    {
        using (var engine = new Engine())
        {
            var e = Assert.Throws<InvalidOperationException>(() => Prefs.SetInt("damage", 1));
            Assert.Contains("no key-value store is open", e.Message);
        }
        // The engine has been disposed by now, so the message must name the missing engine, not
        // the missing store.
        var noEngine = Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("damage"));
        Assert.Contains("no engine is running", noEngine.Message);
    }
}
