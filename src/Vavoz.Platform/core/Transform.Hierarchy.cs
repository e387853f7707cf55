/*
 * Re-parenting, sibling order and name lookup for the transform tree. SetParent is the full
 * operation: it validates, relinks with Detach and AttachUnder, restores the pose, then refreshes
 * active state and notifies the engine. Detach and AttachUnder change only links and scene
 * membership, so a caller using them directly must handle the rest. A parentless scene object is
 * listed in its scene's roots instead of in a parent's children.
 */
namespace Vavoz.Platform.Core;

public sealed partial class Transform
{
    /// <summary>Re-parents; with worldPositionStays the world pose is kept, else the local pose.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent, so parenting to itself is refused as well as to a
        // descendant; either would make a cycle and endless parent walks.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {GameObject.Name} under its own descendant");
        var go = GameObject;
        if (newParent is not null && newParent.GameObject.isTemplate != go.isTemplate)
            throw new InvalidOperationException("scene objects and template objects cannot be mixed in one tree");

        // Read before Detach, because world values are derived from the old parent chain.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Detach();
        if (newParent is null)
        {
            var scene = go.scene ?? Engine.Current.SceneManager.ActiveSceneForNewObjects();
            go.scene = go.isTemplate ? null : scene;
            go.scene?.roots.Add(go);
        }
        else
        {
            AttachUnder(newParent);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                // Writes the fields directly so that the single MarkDirty below covers the whole
                // pose.
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(worldPos);
                localRotation = System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Divides per axis: world scale 2 under a parent scaled 4 gives local 0.5.
                localScale = new System.Numerics.Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local pose is kept, since the new parent changes the world pose.
        MarkDirty();
        go.RefreshActiveInHierarchy();
        Engine.Current.OnTransformParentChanged(this);
    }

    /// <summary>
    /// A parent axis scaled to about zero cannot be divided out, so the world value is used as the
    /// local one.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Expects a transform already detached; it does not remove it from an old parent or from scene
    /// roots.
    /// </summary>
    internal void AttachUnder(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        SetSceneRecursive(GameObject, newParent.GameObject.scene);
        MarkDirty();
    }

    internal void Detach()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            GameObject.scene?.roots.Remove(GameObject);
        }
    }

    static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        // Templates belong to no scene, so their field is left alone.
        if (go.isTemplate) return;
        go.scene = scene;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.GameObject, scene);
    }

    /// <summary>A direct child by name, or a slash-separated path of names below this transform.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first match at each level and does not backtrack: with two children named
            // A, "A/B" fails if only the second has a B.
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>First descendant (depth-first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var f = c.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// Counts the transform itself as its own child.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent) if (t == other) return true;
        return false;
    }

    public void SetAsLastSibling()
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // Clamped after the removal: in A, B, C, moving A to index 5 leaves B, C, clamps to 2 and
        // gives B, C, A.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void DetachChildren()
    {
        // Iterates over a copy because each SetParent removes an entry from children.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }
}
