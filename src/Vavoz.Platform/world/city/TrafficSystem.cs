using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Sky;

namespace Vavoz.Platform.City;

/// <summary>
/// The generated city's own traffic. Once its vehicles are loaded it keeps up to <see cref="MaxCars"/> of them on
/// the streets around the camera: new ones appear on lanes between the spawn distances, far ones are removed.
/// Vehicles keep to their side, slow for whatever is ahead in their lane (other traffic, and objects tagged
/// <see cref="StopForTag"/>, such as the player), stop at every junction and cross it one at a time, and switch
/// their lamps on at night. They live in the child object "CarContainer".
/// </summary>
public sealed partial class TrafficSystem : Component
{
    public const string ContainerName = "CarContainer";

    public CityGenerator? Generator;
    /// <summary>Vehicle templates; the system's own small cars when empty.</summary>
    public GameObject[] CarTemplates = [];
    public int MaxCars = 14;
    public float SpawnMinDistance = 35f;
    public float SpawnMaxDistance = 150f;
    public float RemoveDistance = 210f;
    /// <summary>Cruising speed, m/s.</summary>
    public float CruiseSpeed = 11f;
    /// <summary>Seconds a vehicle stands at the stop line before it may cross.</summary>
    public float JunctionWait = 1.2f;
    /// <summary>Objects with this tag make traffic stop behind them (empty: none).</summary>
    public string StopForTag = "";
    public int Seed = 11;

    public bool IsLoaded { get; private set; }
    public bool RightHandTraffic { get; private set; } = true;
    public GameObject? Container { get; private set; }
    public IReadOnlyList<TrafficCar> Cars => cars;
    /// <summary>Vehicles spawned and removed so far (tests and the diagnostics read them).</summary>
    public int Spawned { get; private set; }
    public int Removed { get; private set; }

    readonly List<TrafficCar> cars = new();
    readonly Dictionary<int, TrafficCar> crossing = new();
    readonly List<Vector3> stopFor = new();
    TrafficCarFactory.Kit? kit;
    Random rng = new(11);
    float spawnTimer, scanTimer;
    int lampState = -1;

    /// <summary>The traffic system of the loaded scenes, if any.</summary>
    public static TrafficSystem? Find() => GameObject.FindObjectOfType<TrafficSystem>();

    /// <summary>Loads the vehicles: from now on traffic drives, on the right with right-hand traffic, else on the left.</summary>
    public void LoadCars(bool rightHandTraffic)
    {
        RightHandTraffic = rightHandTraffic;
        rng = new Random(Seed);
        ClearCars();
        if (Container is null || !Container.IsAlive) Container = new GameObject(ContainerName, Transform);
        if (CarTemplates.Length == 0)
        {
            kit ??= TrafficCarFactory.Create();
            CarTemplates = kit.Templates;
        }
        Generator ??= GameObject.FindObjectOfType<CityGenerator>();
        IsLoaded = true;
        lampState = -1;
    }

    void ClearCars()
    {
        foreach (var c in cars) if (c.IsAlive) Destroy(c.GameObject);
        cars.Clear();
        crossing.Clear();
    }

    CityLayout? Layout => Generator?.Layout;

    protected override void Update()
    {
        if (!IsLoaded || Layout is null) return;
        if (Container is null || !Container.IsAlive)
        {
            // The container was destroyed (a new city is being made): its vehicles went with it.
            cars.Clear();
            crossing.Clear();
            Container = new GameObject(ContainerName, Transform);
        }
        spawnTimer += Time.DeltaTime;
        if (spawnTimer >= 0.25f)
        {
            spawnTimer = 0f;
            var cam = Camera.Main;
            if (cam is not null)
            {
                RemoveFar(cam.Transform.Position);
                if (cars.Count < MaxCars) TrySpawn(cam.Transform.Position);
            }
        }
        UpdateLamps();
    }

    protected override void FixedUpdate()
    {
        var layout = Layout;
        if (!IsLoaded || layout is null || cars.Count == 0) return;
        scanTimer -= Time.DeltaTime;
        if (scanTimer <= 0f) { ScanStopFor(); scanTimer = 0.2f; }
        float dt = Time.DeltaTime;
        for (int i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            if (!car.IsAlive) { Forget(i); continue; }
            Drive(layout, car, dt);
        }
    }

    void ScanStopFor()
    {
        stopFor.Clear();
        if (string.IsNullOrEmpty(StopForTag)) return;
        foreach (var go in GameObject.FindGameObjectsWithTag(StopForTag)) stopFor.Add(go.Transform.Position);
    }

    void RemoveFar(Vector3 eye)
    {
        float max = RemoveDistance * RemoveDistance;
        for (int i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            if (!car.IsAlive) { Forget(i); continue; }
            // Also drop a vehicle that has not moved for half a minute, so a blocked crossing clears.
            if (Vector3.DistanceSquared(car.Transform.Position, eye) > max || car.Stuck > 30f)
            {
                Destroy(car.GameObject);
                Forget(i);
                Removed++;
            }
        }
    }

    void Forget(int index)
    {
        var car = cars[index];
        if (car.Holds >= 0 && crossing.TryGetValue(car.Holds, out var holder) && holder == car) crossing.Remove(car.Holds);
        cars.RemoveAt(index);
    }

    void UpdateLamps()
    {
        bool night = (DayNightCycle.Active?.Darkness ?? 0f) >= 0.45f;
        if ((night ? 1 : 0) == lampState) return;
        lampState = night ? 1 : 0;
        if (kit is not null) kit.Lamps.Shader = Shader.Find(night ? BuiltinShaders.Unlit : BuiltinShaders.Lit);
        foreach (var car in cars) SetHeadlights(car, night);
    }

    static void SetHeadlights(TrafficCar car, bool on)
    {
        var beam = car.Transform.Find(TrafficCarFactory.HeadlightName)?.GetComponent<Light>();
        if (beam is not null) beam.Enabled = on;
    }
}
