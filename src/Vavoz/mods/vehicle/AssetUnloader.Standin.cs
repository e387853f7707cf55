using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Mods;

/// <summary>
/// The assembler the model loader puts on every loaded model's root. This part holds the model id and the
/// loader's allocations, and decides on start whether the model is a vehicle (no vehicle exists yet) or a map.
/// </summary>
public sealed partial class AssetUnloader : Component
{
    /// <summary>The most recently created assembler.</summary>
    public static AssetUnloader? AU;

    static int _lastId;
    /// <summary>Extra holders per model id.</summary>
    static readonly Dictionary<int, int> AssetUnloaders = new();

    /// <summary>Meshes, materials and textures the loader made for this model.</summary>
    public List<object> Allocations = new();
    /// <summary>Textures released with this assembler.</summary>
    public List<Texture> all_texture = new();
    int _id;

    public int Id { get => _id; set => _id = value; }

    public static int GetNextId() => _lastId++;

    protected override void Awake() => AU = this;

    protected override void Start()
    {
        AssetUnloaders[_id] = AssetUnloaders.TryGetValue(_id, out var count) ? count + 1 : 0;
        if (GameObject.FindWithTag(VehicleTag) is not null)
        {
            Log.Warning($"{GameObject.Name}: a vehicle exists, so this model is a map; maps are not assembled in this build");
            return;
        }
        assign();
    }

    protected override void OnDestroy()
    {
        if (AU == this) AU = null;
        ReleaseAllocations();
    }

    /// <summary>Drops the model's allocations when the last holder of its id goes; an assembler with fewer than two wheels releases nothing.</summary>
    void ReleaseAllocations()
    {
        if (wheel.Count < 2) return;
        if (AssetUnloaders.TryGetValue(_id, out var count))
        {
            count--;
            if (count > 0) AssetUnloaders[_id] = count;
            else
            {
                foreach (var a in Allocations) Release(a);
                Allocations.Clear();
                AssetUnloaders.Remove(_id);
            }
        }
        foreach (var t in all_texture) Release(t);
        all_texture.Clear();
    }

    /// <summary>Scene objects are destroyed; render targets give up their GPU copy; plain assets are left to be collected.</summary>
    static void Release(object asset)
    {
        switch (asset)
        {
            case EngineObject o: Destroy(o); break;
            case RenderTexture rt: rt.Release(); break;
        }
    }

    /// <summary>Known model ids and their extra-holder counts, for diagnostics and tests.</summary>
    public static IReadOnlyDictionary<int, int> Registrations => AssetUnloaders;
}
