#nullable enable
namespace Orchardia.Platform;

/// <summary>The order in which hosts draw (and the event system hit-tests) things.</summary>
public static class DrawOrder
{
    /// <summary>Active world sprites and world canvases, back to front.</summary>
    public static List<Component> WorldItems() => WorldItems(new List<Component>());

    /// <summary>The same into a list the caller keeps between frames (cleared first), so drawing allocates nothing.</summary>
    public static List<Component> WorldItems(List<Component> into)
    {
        into.Clear();
        var keys = sortKeys;
        keys.Clear();
        foreach (var o in World.Current.allObjects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
            {
                if (c is Renderer r && r.isActiveAndEnabled && !UnderScreenCanvas(o))
                    keys.Add(new SortKey(r.sortingLayer, r.sortingOrder, r.transform.position.Z, keys.Count, r));
                else if (c is Canvas cv && cv.isActiveAndEnabled && cv.worldSpace)
                    keys.Add(new SortKey(cv.sortingLayer, cv.sortingOrder, cv.transform.position.Z, keys.Count, cv));
            }
        }
        keys.Sort(byDrawOrder);
        foreach (var k in keys) into.Add(k.item);
        keys.Clear(); // drop the references until the next frame
        return into;
    }

    // Layer, then order, then far before near (larger z first), then creation order: a total order,
    // so the unstable sort gives what a stable one would.
    readonly record struct SortKey(int layer, int order, float z, int index, Component item);

    // Scratch space each thread reuses; it holds nothing from one call to the next.
    [ThreadStatic] static List<SortKey>? sortKeysOfThread;
    static List<SortKey> sortKeys => sortKeysOfThread ??= new();

    static readonly Comparison<SortKey> byDrawOrder = (a, b) =>
    {
        int c = a.layer.CompareTo(b.layer);
        if (c != 0) return c;
        c = a.order.CompareTo(b.order);
        if (c != 0) return c;
        c = b.z.CompareTo(a.z);
        return c != 0 ? c : a.index.CompareTo(b.index);
    };

    /// <summary>The active clips that also clip loose renderers of their sorting layer.</summary>
    public static List<ClipRect> LayerClips() => LayerClips(new List<ClipRect>());

    /// <summary>The same into a list the caller keeps (cleared first).</summary>
    public static List<ClipRect> LayerClips(List<ClipRect> list)
    {
        list.Clear();
        foreach (var o in World.Current.allObjects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is ClipRect { clipsLayer: not null } clip && clip.isActiveAndEnabled) list.Add(clip);
        }
        return list;
    }

    /// <summary>The clip a renderer is drawn inside: the nearest one above it, else its layer's; null for none.</summary>
    public static ClipRect? ClipOf(Renderer r, List<ClipRect> layerClips)
    {
        for (var t = r.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is ClipRect clip && clip.isActiveAndEnabled) return clip.unbounded ? null : clip;
        foreach (var clip in layerClips)
            if (clip.clipsLayer == r.sortingLayer) return clip;
        return null;
    }

    static bool UnderScreenCanvas(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is Canvas && !c.destroyed) return true;
        return false;
    }

    /// <summary>Active screen canvases by sorting order.</summary>
    public static List<Canvas> ScreenCanvases() => ScreenCanvases(new List<Canvas>());

    /// <summary>The same into a list the caller keeps (cleared first).</summary>
    public static List<Canvas> ScreenCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var t in World.Current.roots)
        {
            var o = t.gameObject;
            if (!o.destroyed && o.activeInHierarchy) CollectCanvases(o, into);
        }
        // stable by sorting order: insertion sort keeps hierarchy order among equals (a few canvases)
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].sortingOrder > c.sortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
        return into;
    }

    // Depth first, parents before children, as GetComponentsInChildren walks.
    static void CollectCanvases(GameObject o, List<Canvas> into)
    {
        if (o.destroyed || !o.activeSelf) return;
        foreach (var c in o.components)
            if (!c.destroyed && c is Canvas cv && cv.isActiveAndEnabled && !cv.worldSpace) into.Add(cv);
        foreach (var child in o.transform.children) CollectCanvases(child.gameObject, into);
    }

    /// <summary>Elements of a canvas in hierarchy order (parents before children, earlier siblings first).</summary>
    public static IEnumerable<Graphic> GraphicsOf(Canvas canvas)
    {
        var stack = new Stack<Transform>();
        stack.Push(canvas.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.gameObject;
            if (o.destroyed || !o.activeSelf) continue;
            if (t != canvas.transform && o.GetComponent<Canvas>() != null) continue; // nested canvases draw on their own
            foreach (var c in o.components)
                if (c is Graphic g && g.isActiveAndEnabled) yield return g;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    /// <summary>The same appended to a list, walking with a stack kept between calls.</summary>
    public static void AddGraphicsOf(Canvas canvas, List<Graphic> into) => AddGraphicsUnder(canvas.transform, into, hiddenTop: false);

    /// <summary>The elements of a hidden element and those under it that would show with it (an afterimage).</summary>
    public static void AddGraphicsOfHidden(GameObject top, List<Graphic> into) => AddGraphicsUnder(top.transform, into, hiddenTop: true);

    static void AddGraphicsUnder(Transform top, List<Graphic> into, bool hiddenTop)
    {
        var stack = walkStack;
        stack.Clear();
        stack.Push(top);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.gameObject;
            if (o.destroyed || (!o.activeSelf && !(hiddenTop && t == top))) continue;
            if (t != top && HasCanvas(o)) continue; // nested canvases draw on their own
            foreach (var c in o.components)
                if (c is Graphic g && g.enabled && !c.destroyed && (hiddenTop || g.isActiveAndEnabled)) into.Add(g);
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    // Scratch space each thread reuses; it holds nothing from one call to the next.
    [ThreadStatic] static Stack<Transform>? walkStackOfThread;
    static Stack<Transform> walkStack => walkStackOfThread ??= new();

    static bool HasCanvas(GameObject o)
    {
        foreach (var c in o.components) if (c is Canvas && !c.destroyed) return true;
        return false;
    }

    public static IEnumerable<Graphic> ScreenGraphics() => ScreenCanvases().SelectMany(GraphicsOf);
}
