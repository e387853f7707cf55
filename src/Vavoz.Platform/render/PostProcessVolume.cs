using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>One effect's settings in a profile (bloom, vignette, ...); passes read them from the active volume.</summary>
public abstract class VolumeComponent
{
    public bool Active = true;
}

/// <summary>The effects of a volume, one of each type.</summary>
public sealed class VolumeProfile
{
    readonly List<VolumeComponent> components = new();

    public IReadOnlyList<VolumeComponent> Components => components;

    public T Add<T>() where T : VolumeComponent, new()
    {
        if (TryGet<T>(out var existing)) return existing;
        var c = new T();
        components.Add(c);
        return c;
    }

    public bool TryGet<T>(out T component) where T : VolumeComponent
    {
        foreach (var c in components)
            if (c is T t) { component = t; return true; }
        component = null!;
        return false;
    }

    public bool Has<T>() where T : VolumeComponent => TryGet<T>(out _);

    public void Remove<T>() where T : VolumeComponent => components.RemoveAll(c => c is T);
}

/// <summary>Applies its profile's effects while its object is active; hiding the object switches them off.</summary>
public sealed class PostProcessVolume : Component
{
    public VolumeProfile Profile = new();
    public bool IsGlobal = true;
    public float Weight = 1f;

    protected override void OnEnable() => Volumes.Add(this);
    protected override void OnDisable() => Volumes.Remove(this);

    static List<PostProcessVolume> Volumes => EngineLocal<VolumeList>.Get().Items;

    sealed class VolumeList { public readonly List<PostProcessVolume> Items = new(); }

    /// <summary>The profile of the first active global volume, or null when post-processing is off.</summary>
    public static VolumeProfile? ActiveProfile
    {
        get
        {
            foreach (var v in Volumes) if (v.IsActiveAndEnabled && v.IsGlobal && v.Weight > 0f) return v.Profile;
            return null;
        }
    }

    /// <summary>The active effect of that type, if any volume carries it switched on.</summary>
    public static bool TryGetActive<T>(out T component) where T : VolumeComponent
    {
        var p = ActiveProfile;
        if (p is not null && p.TryGet(out component) && component.Active) return true;
        component = null!;
        return false;
    }
}
