/*
 * Holds a scene's root objects and finds active objects among them by name or by slash-separated
 * path. The list is filled and emptied from outside, by the copier, Transform and SceneManager.
 */
namespace Vavoz.Platform.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal GameObject? FindActive(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            // For "A/B/C" the root must be named A and Transform.Find resolves "B/C". Roots
            // sharing a name are tried in turn until one yields an active object.
            foreach (var r in roots)
                if (r.activeInHierarchy && r.Name == rootName)
                {
                    var t = r.Transform.Find(name[(slash + 1)..]);
                    if (t is not null && t.GameObject.activeInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var r in roots)
        {
            var f = FindActiveIn(r, name);
            if (f is not null) return f;
        }
        return null;
    }

    static GameObject? FindActiveIn(GameObject go, string name)
    {
        // An inactive object hides its whole subtree, so the search stops here.
        if (!go.activeInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.children)
        {
            var f = FindActiveIn(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }
