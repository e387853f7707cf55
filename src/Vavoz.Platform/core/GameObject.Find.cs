/*
 * Searches the loaded scenes for objects by name or tag and for components by type. Each search
 * takes scenes and their roots in list order and goes down depth first, so a parent comes before
 * its children. Single searches stop at the first match and return null without one; the list
 * searches return a new list, which may be empty. Templates are not found, as they belong to no
 * scene.
 */
namespace Vavoz.Platform.Core;

public sealed partial class GameObject
{
    /// <summary>First active object with this name in any loaded scene; a name with '/' is a path from a root.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in Engine.Current.SceneManager.LoadedScenes)
        {
            // The scene resolves the name or path; this loop only decides which scene answers
            // first.
            var found = scene.FindActive(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First active object carrying the tag; objects waiting for their end-of-frame destroy still count.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in Engine.Current.SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
            {
                var found = FindTagged(root, tag);
                if (found is not null) return found;
            }
        return null;
    }

    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in Engine.Current.SceneManager.LoadedScenes)
            foreach (var root in scene.roots) CollectTagged(root, tag, list);
        return list;
    }

    static GameObject? FindTagged(GameObject go, string tag)
    {
        // Nothing below an inactive object can be active, so the whole branch is skipped.
        if (!go.activeInHierarchy) return null;
        if (go.Tag == tag) return go;
        foreach (var c in go.Transform.children)
        {
            var f = FindTagged(c.GameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.activeInHierarchy) return;
        // A match does not end the descent: tagged children of a tagged parent are listed after
        // it.
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform.children) CollectTagged(c.GameObject, tag, list);
    }

    /// <summary>Every live component of a type in the loaded scenes (active objects only unless asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Engine.Current.SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Engine.Current.SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
            {
                // Stops at the first hit and builds no list, so it does less work than
                // FindObjectsOfType when one component is enough.
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }
}
