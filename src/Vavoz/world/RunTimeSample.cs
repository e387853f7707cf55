/*
 * Brings up a whole city while the scene is already running, in a coroutine that Start launches.
 * In scaled time from the start, the streets come at 0.5 s, the buildings at 1.5 s and the traffic
 * at 2.5 s, because the flag changes between them take a wait of their own. The order matters:
 * GenerateCityAtRuntime stores the generator that GenerateBuildings then uses. The public methods
 * can also be called singly, and the two flag setters only affect a later call.
 */
using System.Collections;
using Vavoz.Platform.City;
using Vavoz.Platform.Core;

namespace Vavoz.World;

/// <summary>
/// Drives the city generator when the city scene starts: the street layout, the buildings with a downtown, then
/// the traffic system, each step half a second after the one before.
/// </summary>
public sealed class RunTimeSample : Component
{
    public GameObject? cg;
    public CityGenerator? generator;
    public TrafficSystem? trafficSystem;
    public bool withDownTownArea = true;
    public bool rightHand = true;

    public const float StepSeconds = 0.5f;
    public const float DownTownSize = 100f;
    public const string NoTrafficSystem = "Traffic System prefab not found in Hierarchy";
    public const string MoveTheCamera = "Move the camera to the streets so that vehicles are generated around it";

    protected override void Awake() => generator = cg?.GetComponent<CityGenerator>();

    protected override void Start() => StartCoroutine(generatemaps());

    IEnumerator generatemaps()
    {
        yield return new WaitForSeconds(StepSeconds);
        GenerateCityAtRuntime(1);
        yield return new WaitForSeconds(StepSeconds);
        // Overwrites the value set in the scene, so this sequence asks for a downtown even where
        // the flag was cleared.
        withDownTownArea = true;
        yield return new WaitForSeconds(StepSeconds);
        GenerateBuildings();
        yield return new WaitForSeconds(StepSeconds);
        // LoadCars receives the negated flag, so the last step below passes true.
        rightHand = false;
        yield return new WaitForSeconds(StepSeconds);
        AddTrafficSystem();
    }

    public void GenerateCityAtRuntime(int citySize)
    {
        // A traffic container that is already in the scene goes before the new streets are laid;
        // without one the step is skipped.
        var container = GameObject.Find(TrafficSystem.ContainerName);
        if (container is not null) Destroy(container);
        generator = cg?.GetComponent<CityGenerator>();
        if (generator is null) { Log.Error("RunTimeSample: no city generator on cg"); return; }
        generator.GenerateCity(citySize, false, false);
    }

    public void GenerateBuildings()
    {
        if (generator is null) { Log.Error("RunTimeSample: no city generator on cg"); return; }
        generator.GenerateAllBuildings(withDownTownArea, DownTownSize);
    }

    public void AddTrafficSystem()
    {
        trafficSystem = TrafficSystem.Find();
        if (trafficSystem is null)
        {
            Log.Error(NoTrafficSystem);
            return;
        }
        trafficSystem.LoadCars(!rightHand);
        Log.Warning(MoveTheCamera);
    }

    public void WithDownTownArea(bool value) => withDownTownArea = value;

    public void RightHand(bool value) => rightHand = value;
}
