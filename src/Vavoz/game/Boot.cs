using Vavoz.Platform.Core;
using Vavoz.Scenes;

namespace Vavoz.Game;

/// <summary>Puts the game on an engine: its scenes, then the garage.</summary>
public static class Boot
{
    public const string FirstScene = SceneNames.Garage;

    public static void Start(Engine engine)
    {
        SceneCatalog.RegisterAll(engine.SceneManager);
        engine.SceneManager.LoadScene(FirstScene);
    }
}
