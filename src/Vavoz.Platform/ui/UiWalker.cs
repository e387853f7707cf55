using Vavoz.Platform.Core;

namespace Vavoz.Platform.Ui;

/// <summary>Called for every active element of a canvas, parents before children, in drawing order.</summary>
internal interface IUiVisitor
{
    /// <summary>Return false to skip the element's children.</summary>
    bool Visit(GameObject go, RectTransform rt, in Rect screen, in Rect clip, Canvas canvas);
    void Leave(GameObject go, in Rect clip);
}

/// <summary>
/// Walks canvases in sorting order, placing each element inside its parent and clipping inside scroll views.
/// A canvas under another canvas is walked on its own, over the whole screen.
/// </summary>
internal static class UiWalker
{
    static readonly List<Canvas> sorted = new(8);

    public static void Walk<T>(ref T visitor) where T : struct, IUiVisitor
    {
        sorted.Clear();
        foreach (var c in UiSystem.Canvases)
            if (c.IsActiveAndEnabled) sorted.Add(c);
        // Stable insertion sort by sorting order, keeping creation order among equals.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortingOrder > c.SortingOrder) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            var root = canvas.GameObject;
            var rt = root.GetComponent<RectTransform>();
            if (rt is null) continue;
            var unit = canvas.UnitRect;
            WalkNode(ref visitor, root, rt, unit, Rect.Infinite, canvas);
        }
    }

    static void WalkNode<T>(ref T visitor, GameObject go, RectTransform rt, Rect unitRect, Rect clip, Canvas canvas) where T : struct, IUiVisitor
    {
        var screen = canvas.ToScreen(unitRect);
        if (!visitor.Visit(go, rt, screen, clip, canvas)) { visitor.Leave(go, clip); return; }
        var childClip = go.GetComponent<ScrollRect>() is not null || go.GetComponent<RectMask>() is not null ? clip.Intersect(screen) : clip;
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() is not null) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue;
            WalkNode(ref visitor, child, crt, crt.Place(unitRect), childClip, canvas);
        }
        visitor.Leave(go, clip);
    }
}

/// <summary>Clips its children to its rectangle.</summary>
public sealed class RectMask : Component { }
