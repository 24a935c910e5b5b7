namespace Orchardia.Platform;

/// <summary>
/// All live scene objects and the frame loop that drives them. A host owns one world
/// and calls <see cref="Frame"/> once per frame with the real or simulated frame time.
/// </summary>
public sealed class World
{
    static World current;
    public static World Current => current ?? throw new InvalidOperationException("No world: start a host first.");
    public static bool Exists => current != null;
    internal static bool IsCurrent(World w) => ReferenceEquals(current, w);

    internal readonly List<Transform> roots = new();
    internal readonly List<GameObject> allObjects = new();
    internal readonly List<Component> components = new();
    internal readonly List<Routine> routines = new();
    readonly List<Component> pendingStart = new();
    readonly List<(EngineObject obj, double at)> pendingDestroy = new();
    readonly List<Action> endOfFrameActions = new();

    internal double gameTime, unscaledTime;
    internal float deltaTime, unscaledDeltaTime, timeScale = 1f;
    internal int frameCount;
    internal long fixedStepCount;
    internal bool inFixedStep, inEndOfFrame;
    internal int buildDepth;
    double fixedAccumulator;

    public readonly InputState input = new();
    public readonly Screen screen = new();
    public IAudioBackend audio = new SilentAudio();
    /// <summary>Raised after LateUpdate, where a host draws the frame.</summary>
    public event Action Render;

    public World() { current = this; }

    public static void MakeCurrent(World w) => current = w;

    internal void RegisterComponent(Component c) => components.Add(c);
    internal void QueueStart(Component c) { if (!pendingStart.Contains(c)) pendingStart.Add(c); }

    /// <summary>Runs a handler, logging instead of crashing the frame loop on a fault.</summary>
    internal void Guard(Component c, Action handler)
    {
        try { handler(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on \"{c.gameObject?.name}\": {e}"); }
    }

    /// <summary>One frame: fixed steps, Update, routines, LateUpdate, drawing, end of frame, removals.</summary>
    public void Frame(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = Math.Min(realDelta, 1f / 3f);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        gameTime += deltaTime;

        RunStarts();

        fixedAccumulator += deltaTime;
        const double eps = 1e-7;
        double step = 1.0 / Time.FixedRate;
        while (timeScale > 0 && fixedAccumulator + eps >= step)
        {
            fixedAccumulator -= step;
            fixedStepCount++;
            inFixedStep = true;
            foreach (var c in Snapshot()) if (c.isActiveAndEnabled && c.startDone) Guard(c, c.FixedUpdate);
            ResumeRoutines(Routine.Wait.Fixed);
            inFixedStep = false;
        }

        RunStarts();
        EventSystem.Process(this);
        foreach (var c in Snapshot()) if (c.isActiveAndEnabled && c.startDone) Guard(c, c.Update);
        ResumeRoutines(Routine.Wait.NextFrame);
        foreach (var c in Snapshot()) if (c.isActiveAndEnabled && c.startDone) Guard(c, c.LateUpdate);

        Render?.Invoke();

        inEndOfFrame = true;
        ResumeRoutines(Routine.Wait.EndOfFrame);
        foreach (var a in endOfFrameActions.ToArray()) a();
        endOfFrameActions.Clear();
        inEndOfFrame = false;

        ProcessDestroys();
        input.EndFrame();
        routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>Runs an action once at the end of this frame.</summary>
    public void AtEndOfFrame(Action a) => endOfFrameActions.Add(a);

    void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch) c.RunStart();
        }
    }

    Component[] Snapshot()
    {
        components.RemoveAll(c => c.destroyed);
        return components.ToArray();
    }

    void ResumeRoutines(Routine.Wait phase)
    {
        foreach (var r in routines.ToArray())
            if (r.Ready(this, phase)) r.Advance();
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        pendingDestroy.Add((obj, gameTime + delay));
    }

    void ProcessDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        var due = pendingDestroy.Where(p => p.at <= gameTime + 1e-9).ToList();
        pendingDestroy.RemoveAll(p => p.at <= gameTime + 1e-9);
        foreach (var (obj, _) in due) DestroyNow(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                foreach (var child in go.transform.children.ToArray()) DestroyNow(child.gameObject);
                foreach (var c in go.components.ToArray()) DestroyNow(c);
                go.destroyed = true;
                (go.transform.parent?.children ?? roots).Remove(go.transform);
                allObjects.Remove(go);
                break;
            case Component comp:
                comp.RunDestroy();
                comp.destroyed = true;
                comp.gameObject.components.Remove(comp);
                break;
        }
    }

    /// <summary>Removes every object not marked to survive (a scene change).</summary>
    public void ClearScene()
    {
        foreach (var t in roots.ToArray())
            if (!t.gameObject.dontDestroyOnLoad) DestroyNow(t.gameObject);
    }

    public void ApplicationPause(bool paused)
    {
        foreach (var c in Snapshot()) if (c.isActiveAndEnabled) Guard(c, () => c.OnApplicationPause(paused));
    }

    public IReadOnlyList<Transform> Roots => roots;
    public IReadOnlyList<GameObject> AllObjects => allObjects;
}
