using Vavoz.Platform.Core;
using Vavoz.Scenes;
using Vavoz.Settings;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Settings;

/// <summary>The garage scene started on the test's store; a restart loads it again.</summary>
public abstract class OptionsTestBase : GameTest
{
    protected option Opt => option.OPT!;

    protected void StartGarage()
    {
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(1);
    }

    protected void Restart()
    {
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(1);
    }

    protected string? Stored(string key) => Store.TryGet(key, out var v) ? $"{v.Kind}:{v}" : null;

    /// <summary>An object by its path from a root, hidden ones included.</summary>
    protected static GameObject Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = GameObject.Find(slash < 0 ? path : path[..slash]);
        var found = slash < 0 ? root?.Transform : root?.Transform.Find(path[(slash + 1)..]);
        return found?.GameObject ?? throw new InvalidOperationException($"no object at {path}");
    }
}
