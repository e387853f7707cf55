namespace Vavoz.Platform.Core;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal bool isTemplate;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    int layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null, Engine.Current.SceneManager.ActiveSceneForNewObjects()) { }

    /// <summary>Creates an object under a parent (in the parent's scene or template).</summary>
    public GameObject(string name, Transform? parent)
        : this(name, parent, parent is null ? Engine.Current.SceneManager.ActiveSceneForNewObjects() : parent.GameObject.scene, parent?.GameObject.isTemplate ?? false) { }

    GameObject(string name, Transform? parent, Scene? scene, bool template = false)
    {
        Name = name;
        Transform = new Transform(this);
        components.Add(Transform);
        isTemplate = template;
        this.scene = template ? null : scene;
        if (parent is not null)
        {
            layer = parent.GameObject.layer;
            Transform.AttachUnder(parent);
        }
        else if (this.scene is not null) this.scene.roots.Add(this);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Creates a template root: outside every scene, never updated or drawn; copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, null, true);

    internal static GameObject CreateDetached(string name, Scene? scene, bool template) => new(name, null, scene, template);

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Sets the layer on this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var c in Transform.children) c.GameObject.SetLayerRecursively(value);
    }

    public Scene? Scene => scene;
    public bool IsTemplate => isTemplate;
    public bool ActiveSelf => activeSelf;

    /// <summary>Active only when this object and all its parents are active (and it is not a template).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    internal bool ComputeActiveInHierarchy()
    {
        if (isTemplate || destroyed) return false;
        if (!activeSelf) return false;
        var p = Transform.parent;
        return p is null ? scene is not null : p.GameObject.activeInHierarchy;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the cached active state of this subtree and fires enable / disable callbacks.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            if (now) Engine.Current.OnObjectActivated(this);
            else Engine.Current.OnObjectDeactivated(this);
        }
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RefreshActiveInHierarchy();
    }

    public override string ToString() => Name;

    /// <summary>The slash-separated path from the root, used by scripts and logs.</summary>
    public string Path => Transform.parent is null ? Name : Transform.parent.GameObject.Path + "/" + Name;
}

public sealed partial class GameObject
{
    internal void SetActiveSilently(bool value) => activeSelf = value;
}
