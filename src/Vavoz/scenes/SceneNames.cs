/*
 * Names the scenes, so registration and lookup share one key.
 */
namespace Vavoz.Scenes;

public static class SceneNames
{
    public const string Garage = "garage";
    /// <summary>
    /// The key differs from the identifier: "kota", not "city".
    /// </summary>
    public const string City = "kota";
}
