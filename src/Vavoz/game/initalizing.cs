/*
 * Holds the state and scene-set assets that the parts of the game share, reachable through the
 * static INIT from Awake until the object is destroyed. Start shows the splash and makes sure the
 * two mod folders exist. Update copies the vehicle's pose to the minimap camera each frame and,
 * about once a second, culls distant traffic and runs the fall guard. Both sweeps and the camera
 * copy depend on mod_obj and do nothing while there is no vehicle.
 */
using Vavoz.Mods.Container;
using System.Collections;
using System.Numerics;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Game;

/// <summary>
/// The game manager: start-up (splash, mod folders), the shared registry of a run (current vehicle, map assembler,
/// traffic pool, every scene-set template and asset the assemblers use) and per-frame housekeeping.
/// </summary>
public sealed partial class initalizing : Component
{
    /// <summary>
    /// Null before Awake and after the current manager is destroyed, so callers must allow for
    /// that.
    /// </summary>
    public static initalizing? INIT;

    // Run-time state.
    public GameObject? mod_obj;
    /// <summary>
    /// While this exists, the fall guard puts a fallen vehicle back through its respawn instead of
    /// the last ground position.
    /// </summary>
    public Vavoz.Mods.MapUnloader? MU;
    /// <summary>
    /// Part of the key the seat is stored under, so it must name the current vehicle before
    /// start_seat or update_seat runs.
    /// </summary>
    public string modname = "";
    /// <summary>
    /// Path of the picked file; movemodveh copies from it and does nothing while it is empty.
    /// </summary>
    public string temp_modname = "";
    public string temp_modmapname = "";
    /// <summary>
    /// Seconds since the last sweep; it paces the fall guard as well as the traffic cull.
    /// </summary>
    public float timertraffic;
    /// <summary>
    /// May hold vehicles already destroyed elsewhere until the next cull drops them.
    /// </summary>
    public List<GameObject> traffic_pool = new();

    // Scene-set templates and assets.
    public GameObject? mod_dummy;
    public GameObject? wc_dummy;
    public GameObject? blacksmoke_dummy;
    public GameObject? shadow_decal;
    public Shader? glossyshader;
    public Shader? transparentshader;
    public Shader? diffuseshader;
    public Shader? unlitshader;
    public Shader? flipboxshader;
    public Texture? resettexture;
    public Texture? resettextureglass;
    public Color Light_on = new(1f, 0.85f, 0.4f);
    public GameObject? splashscreen;
    public GameObject? loadingscreen;
    public PhysicsMaterial? grass_pm;
    public PhysicsMaterial? mud_pm;
    public PhysicsMaterial? sand_pm;
    public Material? treemat;
    public GameObject[] tree_obj = [];
    public Shader? watershader;
    public Texture? wavecolortex;
    public Texture? wavenmaptex;
    public Color wavecolor = new(0.45f, 0.62f, 0.75f);
    public GameObject? mirror_cam;
    public float mirror_refreshrate = 0.1f;
    public GameObject[] traffic = [];
    public float traffic_minspawn = 60f;
    /// <summary>
    /// Distance from the player beyond which CullTraffic destroys a traffic vehicle.
    /// </summary>
    public float traffic_maxspawn = 200f;
    public int maxtraffic = 10;
    public float height_spawn = 1f;
    public AudioClip[] vehiclesound = [];
    public GameObject? minimapcam;
    public GameObject? largemap;
    public GameObject? icon_timetrial;
    public GameObject? icon_drift;
    public GameObject? icon_waypoint;
    public Material? mt_timetrial;
    public Material? mt_drift;
    public Material? mt_finish;
    public Material? mt_line;
    public GameObject? menu_timetrial;
    public GameObject? menu_drift;
    public Vavoz.Platform.Ui.Text? txt_timetrial;
    public Vavoz.Platform.Ui.Text? txt_drift;
    public Vavoz.Platform.Ui.Button? btn_timetrial;
    public Vavoz.Platform.Ui.Button? btn_drift;
    public GameObject? icon_pickup;
    public Material? mt_pickup;
    public GameObject? menu_pickup;
    public GameObject? mission_selector;
    public GameObject? row_mission_selector;

    public const float SplashSeconds = 5f;
    public const float CullInterval = 1f;

    protected override void Awake() => INIT = this;

    protected override void OnDestroy()
    {
        // Clears only its own registration: if another manager has taken INIT over, destroying
        // this one must not remove it.
        if (INIT == this) INIT = null;
    }

    protected override void Start()
    {
        splashscreen?.SetActive(true);
        // Runs as a coroutine, so the folders below are made without waiting for the splash to
        // end.
        StartCoroutine(HideSplash());
        var data = Application.PersistentDataPath;
        EnsureFolder(data + "/" + ModFileNames.VehicleFolder);
        EnsureFolder(data + "/" + ModFileNames.MapFolder);
    }

    IEnumerator HideSplash()
    {
        yield return new WaitForSeconds(SplashSeconds);
        splashscreen?.SetActive(false);
    }

    static void EnsureFolder(string path)
    {
        if (Directory.Exists(path)) return;
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that can't be made is logged and start-up goes on; other kinds of exception
            // still propagate.
            Log.Error($"cannot create mod folder {path}: {e.Message}");
        }
    }

    protected override void Update()
    {
        timertraffic += Time.DeltaTime;
        // With frames of 0.3 s the timer passes 0.9 and sweeps at 1.2, then counts from zero
        // again.
        if (timertraffic >= CullInterval)
        {
            CullTraffic();
            GuardAgainstFalling();
            timertraffic = 0f;
        }
        if (mod_obj.Exists() && minimapcam.Exists())
        {
            // Local poses are copied, so camera and vehicle line up only while their parents share
            // the same frame.
            minimapcam.Transform.LocalPosition = mod_obj.Transform.LocalPosition;
            minimapcam.Transform.LocalRotation = mod_obj.Transform.LocalRotation;
        }
    }

    /// <summary>Destroys traffic farther than the spawn band from the player; every entry is looked at.</summary>
    void CullTraffic()
    {
        if (!mod_obj.Exists()) return;
        var player = mod_obj.Transform.Position;
        // Walks backwards because RemoveAt shifts later entries down, which would make a forward
        // loop skip one.
        for (int i = traffic_pool.Count - 1; i >= 0; i--)
        {
            var car = traffic_pool[i];
            if (!car.Exists())
            {
                traffic_pool.RemoveAt(i);
                continue;
            }
            // With the default of 200, a vehicle at exactly 200 stays and one at 201 goes; height
            // counts in the distance too.
            if (Vector3.Distance(car.Transform.Position, player) > traffic_maxspawn)
            {
                Destroy(car);
                traffic_pool.RemoveAt(i);
            }
        }
    }

    /// <summary>Control: destroys every traffic vehicle.</summary>
    public void destroyallraffic()
    {
        foreach (var car in traffic_pool) Destroy(car);
        // A new list replaces the old one, so code that kept a reference to the old pool no longer
        // sees the current one.
        traffic_pool = new List<GameObject>();
    }

    /// <summary>Control: centres the large map camera over the minimap camera.</summary>
    public void updatelargemap()
    {
        if (!largemap.Exists() || !minimapcam.Exists()) return;
        var p = minimapcam.Transform.Position;
        // Only X and Z follow the minimap camera; the height is fixed in world space.
        largemap.Transform.Position = new Vector3(p.X, 800f, p.Z);
    }

    /// <summary>Control: keeps the file last picked for import in the vehicle folder, unless one of that name is there.</summary>
    public void movemodveh()
    {
        if (string.IsNullOrEmpty(temp_modname)) return;
        var target = Application.PersistentDataPath + "/" + ModFileNames.VehicleFolder + "/" + Path.GetFileName(temp_modname);
        // A file of the same name wins, even if its content differs, so repeated calls do no
        // further copying.
        if (File.Exists(target)) return;
        try
        {
            File.Copy(temp_modname, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot copy {temp_modname} into the vehicle folder: {e.Message}");
        }
    }
}
