#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>A named scene object with a tag, activation, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public string name;
    public string tag
    {
        get => tagName;
        set
        {
            if (tagName == value) return;
            world.Retag(this, tagName, value);
            tagName = value;
        }
    }
    string tagName = Untagged;
    internal const string Untagged = "Untagged";
    internal long created; // creation order in its world, which the tag lists keep
    public readonly Transform transform;
    internal readonly World world;
    internal readonly List<Component> components = new();
    bool activeSelfFlag = true;
    internal bool awoken;
    internal bool dontDestroyOnLoad;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        world = World.Current;
        home = world;
        this.name = name;
        transform = new Transform(this);
        world.roots.Add(transform);
        if (parent != null) transform.SetParent(parent, false);
        created = world.nextObject++;
        world.allObjects.Add(this);
    }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return !destroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        HierarchyActivationChanged(was);
    }

    /// <summary>Runs enable or disable handlers on the subtree when its effective activation changed.</summary>
    internal void HierarchyActivationChanged(bool wasActive)
    {
        if (world.buildDepth > 0) return;
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(); else Deactivate();
    }

    internal void Activate()
    {
        if (!activeSelfFlag || destroyed) return;
        // Every component awakes once, including those added while the object was inactive.
        awoken = true;
        // Handlers may add or remove components and children: each pass walks a copy, from a pool.
        var pool = System.Buffers.ArrayPool<Component>.Shared;
        int n = components.Count;
        var cs = pool.Rent(n);
        components.CopyTo(cs);
        try { for (int i = 0; i < n; i++) if (!cs[i].destroyed) cs[i].RunAwake(); }
        finally { pool.Return(cs, clearArray: true); }
        n = components.Count;
        cs = pool.Rent(n);
        components.CopyTo(cs);
        try { for (int i = 0; i < n; i++) if (!cs[i].destroyed && cs[i].enabled) cs[i].RunEnable(); }
        finally { pool.Return(cs, clearArray: true); }
        if (transform.children.Count == 0) return;
        var tpool = System.Buffers.ArrayPool<Transform>.Shared;
        n = transform.children.Count;
        var kids = tpool.Rent(n);
        transform.children.CopyTo(kids);
        try { for (int i = 0; i < n; i++) kids[i].gameObject.Activate(); }
        finally { tpool.Return(kids, clearArray: true); }
    }

    void Deactivate()
    {
        foreach (var child in transform.children.ToArray())
            if (child.gameObject.activeSelfFlag) child.gameObject.Deactivate();
        foreach (var c in components.ToArray())
        {
            if (c.destroyed) continue;
            if (c.enabled) c.RunDisable();
            c.StopAllCoroutines(); // a disabled component keeps its routines only while the object stays active
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (Activator.CreateInstance(type) is not Component c) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        c.gameObject = this;
        c.home = world;
        components.Add(c);
        world.RegisterComponent(c);
        if (activeInHierarchy && world.buildDepth == 0)
        {
            awoken = true;
            c.RunAwake();
            if (!c.destroyed && c.enabled) c.RunEnable();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>First matching component on this object or any descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(GameObject o, List<T> list, bool includeInactive) where T : class
    {
        if (o.destroyed || (!includeInactive && !o.activeSelfFlag)) return;
        foreach (var c in o.components) if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in o.transform.children) Collect(child.gameObject, list, includeInactive);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>An active object by name, or by a path of names ("CanvasGlobal/LiveShop/Image").</summary>
    public static GameObject? Find(string path)
    {
        var parts = path.Trim('/').Split('/');
        foreach (var o in World.Current.allObjects)
        {
            if (o.destroyed || o.name != parts[^1] || !o.activeInHierarchy) continue;
            Transform? t = o.transform;
            bool ok = true;
            for (int i = parts.Length - 2; i >= 0 && ok; i--)
            {
                t = t?.parent;
                ok = t != null && t.gameObject.name == parts[i];
            }
            if (ok) return o;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        // Asked every few frames while the board settles: the world keeps each tag's objects, in
        // creation order like the object list, so this walks only those.
        var world = World.Current;
        var tagged = tag == Untagged || tag == null ? world.allObjects : world.Tagged(tag);
        if (tagged == null) return Array.Empty<GameObject>();
        var found = tagBuffer;
        found.Clear();
        foreach (var o in tagged)
            if (!o.destroyed && o.tag == tag && o.activeInHierarchy) found.Add(o);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>
    /// True when every active object with the tag passes the check: the same objects as
    /// <see cref="FindGameObjectsWithTag"/>, walked in place with no copy, so the check must not
    /// make or remove objects.
    /// </summary>
    public static bool AllWithTag(string tag, Func<GameObject, bool> check)
    {
        var world = World.Current;
        var tagged = tag == Untagged || tag == null ? world.allObjects : world.Tagged(tag);
        if (tagged == null) return true;
        foreach (var o in tagged)
            if (!o.destroyed && o.tag == tag && o.activeInHierarchy && !check(o)) return false;
        return true;
    }

    // Scratch space each thread reuses; it holds nothing from one call to the next.
    [ThreadStatic] static List<GameObject>? tagBufferOfThread;
    static List<GameObject> tagBuffer => tagBufferOfThread ??= new List<GameObject>();

    public static T? FindObjectOfType<T>() where T : Component =>
        World.Current.allObjects.Where(o => !o.destroyed && o.activeInHierarchy).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>Builds a copy of a template, named like the template with "(Clone)".</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Transform? parent = null)
    {
        var world = World.Current;
        world.buildDepth++;
        GameObject o;
        try
        {
            o = prefab.Build();
            o.name = prefab.name + "(Clone)";
            if (parent != null) o.transform.SetParent(parent, false);
            o.transform.position = position;
        }
        finally { world.buildDepth--; }
        // Handlers run once the whole tree exists, as with a copied template.
        if (world.buildDepth == 0 && o.activeInHierarchy) o.Activate();
        return o;
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) =>
        Instantiate(prefab, Vector3.Zero, parent);

    public static void DontDestroyOnLoad(GameObject o) => o.transform.RootObject().dontDestroyOnLoad = true;

    public override string ToString() => destroyed ? $"{name} (removed)" : name;
}

public static class TransformExtensions
{
    public static GameObject RootObject(this Transform t)
    {
        while (t.parent != null) t = t.parent;
        return t.gameObject;
    }
}
