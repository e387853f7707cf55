using Vavoz.Platform.Core;

namespace Vavoz.Scenes;

/// <summary>Registers the code that builds each scene of the game under its name.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneNames.Garage, Garage.GarageScene.Build);
        scenes.Register(SceneNames.City, City.CityScene.Build);
    }
}
