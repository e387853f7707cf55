using Vavoz.Cli;
using Vavoz.Cli.Script;
using Vavoz.Platform.Core;
using Vavoz.Scenes;

namespace Vavoz.Game;

/// <summary>Puts the game on an engine: its scenes, its services, then the garage.</summary>
public static class Boot
{
    public const string FirstScene = SceneNames.Garage;

    public static void Start(Engine engine, PlayOptions options, ScriptRunner? script)
    {
        SceneCatalog.RegisterAll(engine.SceneManager);
        engine.SceneManager.LoadScene(FirstScene);
    }
}
