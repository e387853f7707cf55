using System.Collections;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Scenes;

namespace Vavoz.Game;

/// <summary>
/// Scene flow: drive in the city (adds "kota" and moves the vehicle to its spawn point), drive on the test ground,
/// refuse both while no vehicle exists (a 5 s warning), and go back by reloading the garage from scratch.
/// </summary>
public sealed class scene_management : Component
{
    public static scene_management? SM;

    public Transform? spawnpoint;
    public GameObject? garageobj;
    public GameObject? warn;
    public GameObject? vehicleui;
    public GameObject? garageui;
    public GameObject? tesmap;
    public bool iskotascene;

    public const float WarningSeconds = 5f;

    protected override void Awake() => SM = this;

    protected override void OnDestroy()
    {
        if (SM == this) SM = null;
    }

    /// <summary>Control: drive in the city.</summary>
    public void loadmap()
    {
        if (GameObject.FindWithTag(GameTags.Vehicle) is not null) StartCoroutine(EnterCity());
        else StartCoroutine(Warning());
    }

    /// <summary>Control: drive on the test ground.</summary>
    public void loadmap_tesmap()
    {
        if (GameObject.FindWithTag(GameTags.Vehicle) is not null) StartCoroutine(EnterTestGround());
        else StartCoroutine(Warning());
    }

    /// <summary>Control: back to the garage.</summary>
    public void reloadmap() => StartCoroutine(Reload());

    IEnumerator EnterCity()
    {
        Engine.Current.SceneManager.LoadScene(SceneNames.City, LoadSceneMode.Additive);
        yield return new WaitForSeconds(1f);
        var spawn = GameObject.FindWithTag(GameTags.SpawnPoint);
        if (spawn is null)
        {
            Log.Error("the city has no object tagged spawnpoint");
            yield break;
        }
        spawnpoint = spawn.Transform;
        // The vehicle goes to the spawn point and its trailers keep their places behind it: put all on one pose,
        // a coupled trailer would land inside the vehicle.
        Destroy(Mods.MapUnloader.MoveVehicles(spawnpoint.LocalPosition, spawnpoint.LocalRotation));
        iskotascene = true;
        garageobj?.SetActive(false);
        garageui?.SetActive(false);
        vehicleui?.SetActive(true);
    }


    IEnumerator EnterTestGround()
    {
        yield return new WaitForSeconds(1f);
        garageui?.SetActive(false);
        vehicleui?.SetActive(true);
        tesmap?.SetActive(true);
    }

    IEnumerator Warning()
    {
        warn?.SetActive(true);
        yield return new WaitForSeconds(WarningSeconds);
        warn?.SetActive(false);
    }

    IEnumerator Reload()
    {
        yield return new WaitForSeconds(1f);
        var scenes = Engine.Current.SceneManager;
        if (iskotascene) scenes.UnloadScene(SceneNames.City);
        var active = scenes.ActiveScene;
        if (active is not null) scenes.LoadScene(active.Name);
    }
}
