namespace Orchardia.Platform;

/// <summary>The order in which hosts draw (and the event system hit-tests) things.</summary>
public static class DrawOrder
{
    /// <summary>Active world sprites and world canvases, back to front.</summary>
    public static List<Component> WorldItems()
    {
        var list = new List<Component>();
        foreach (var o in World.Current.allObjects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
            {
                if (c is Renderer r && r.isActiveAndEnabled && !UnderScreenCanvas(o)) list.Add(r);
                else if (c is Canvas cv && cv.isActiveAndEnabled && cv.worldSpace) list.Add(cv);
            }
        }
        // Stable: equal keys keep creation order.
        return list.Select((c, i) => (c, i))
            .OrderBy(x => Layer(x.c)).ThenBy(x => Order(x.c)).ThenByDescending(x => x.c.transform.position.Z).ThenBy(x => x.i)
            .Select(x => x.c).ToList();
    }

    /// <summary>The active clips that also clip loose renderers of their sorting layer.</summary>
    public static List<ClipRect> LayerClips()
    {
        var list = new List<ClipRect>();
        foreach (var o in World.Current.allObjects)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is ClipRect { clipsLayer: not null } clip && clip.isActiveAndEnabled) list.Add(clip);
        }
        return list;
    }

    /// <summary>The clip a renderer is drawn inside: the nearest one above it, else its layer's; null for none.</summary>
    public static ClipRect ClipOf(Renderer r, List<ClipRect> layerClips)
    {
        for (var t = r.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is ClipRect clip && clip.isActiveAndEnabled) return clip.unbounded ? null : clip;
        foreach (var clip in layerClips)
            if (clip.clipsLayer == r.sortingLayer) return clip;
        return null;
    }

    static int Layer(Component c) => c is Renderer r ? r.sortingLayer : ((Canvas)c).sortingLayer;
    static int Order(Component c) => c is Renderer r ? r.sortingOrder : ((Canvas)c).sortingOrder;

    static bool UnderScreenCanvas(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return true;
        }
        return false;
    }

    /// <summary>Active screen canvases by sorting order.</summary>
    public static List<Canvas> ScreenCanvases() =>
        World.Current.roots.Select(t => t.gameObject).Where(o => !o.destroyed && o.activeInHierarchy)
            .SelectMany(o => o.GetComponentsInChildren<Canvas>())
            .Where(c => c.isActiveAndEnabled && !c.worldSpace)
            .Select((c, i) => (c, i)).OrderBy(x => x.c.sortingOrder).ThenBy(x => x.i).Select(x => x.c).ToList();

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

    public static IEnumerable<Graphic> ScreenGraphics() => ScreenCanvases().SelectMany(GraphicsOf);
}
