using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using Vavoz.Platform.Render;

namespace Vavoz.Mods;

/// <summary>
/// The assembler the model loader puts on the root of every model it builds. On its first frame it registers the
/// model's id and decides what the model is: while a vehicle (an object tagged "vehmod") exists it is a map,
/// otherwise it is the player's vehicle. When it is destroyed it releases what the loader made for the model.
/// The map hand-over and the vehicle assembly are the two dispatch points below.
/// </summary>
public sealed partial class AssetUnloader : Component
{
    /// <summary>The most recently created assembler, of a vehicle or a map.</summary>
    public static AssetUnloader? AU;

    static int _lastId;

    /// <summary>Extra holders per model id.</summary>
    public static readonly Dictionary<int, int> AssetUnloaders = new();

    /// <summary>Meshes, materials and textures the model loader made for this model.</summary>
    public List<object> Allocations = new();

    /// <summary>Textures released with the assembler; a map assembler shares this list.</summary>
    public List<Texture> all_texture = new();

    /// <summary>Wheel nodes, in model order; only a model with two or more releases anything when destroyed.</summary>
    public List<GameObject> wheel = new();

    int _id;

    public int Id
    {
        get => _id;
        set => _id = value;
    }

    /// <summary>The next model id: returns the current one, then counts on.</summary>
    public static int GetNextId() => _lastId++;

    /// <summary>The model loader's hook: an assembler with a fresh id and the loader's allocations on the new root.</summary>
    public static void AttachTo(GameObject root, ModelLoadResult result)
    {
        var assembler = root.AddComponent<AssetUnloader>();
        assembler.Id = GetNextId();
        assembler.Allocations.AddRange(result.Allocations);
    }

    protected override void Awake() => AU = this;

    protected override void Start()
    {
        AssetUnloaders[_id] = AssetUnloaders.TryGetValue(_id, out var count) ? count + 1 : 0;
        if (GameObject.FindWithTag(Game.GameTags.Vehicle) is not null) BecomeMap();
        else assign();
    }

    /// <summary>A vehicle exists, so this model is a map: the map assembler takes it over.</summary>
    void BecomeMap() => HandToMapAssembler();

    /// <summary>No vehicle exists, so this model becomes the player's vehicle: starts the vehicle assembly routine.</summary>
    public void assign() => StartVehicleAssembly();

    protected override void OnDestroy()
    {
        // A gone assembler must not keep its whole model tree reachable until the next one is made.
        if (AU == this) AU = null;
        if (wheel.Count < 2) return;
        if (AssetUnloaders.TryGetValue(_id, out var extraHolders))
        {
            // Another assembler still holds the model: it keeps the meshes, materials and textures.
            if (extraHolders > 0) AssetUnloaders[_id] = extraHolders - 1;
            else
            {
                Release(Allocations);
                AssetUnloaders.Remove(_id);
            }
        }
        Release(all_texture);
    }

    /// <summary>
    /// Lets go of the loader's objects. Meshes, materials and textures are plain data here: once no list holds
    /// them the memory is reclaimed and the renderer drops its copies it no longer draws; scene objects are destroyed.
    /// </summary>
    static void Release<T>(List<T> objects) where T : class
    {
        foreach (var o in objects)
            if (o is EngineObject engineObject && engineObject.Exists()) Destroy(engineObject);
        objects.Clear();
    }
}
